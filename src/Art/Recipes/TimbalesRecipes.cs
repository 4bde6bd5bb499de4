namespace Lunaria.Art.Recipes;

public static class TimbalesRecipes
{
    public static void Register()
    {
    }
}
