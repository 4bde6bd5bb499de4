namespace Lunaria.Art.Recipes;

public static class CangrejosRecipes
{
    public static void Register()
    {
    }
}
