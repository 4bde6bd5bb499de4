namespace Lunaria.Art.Recipes;

public static class PescaRecipes
{
    public static void Register()
    {
    }
}
