namespace Lunaria.Art.Recipes;

public static class BikinisRecipes
{
    public static void Register()
    {
    }
}
