namespace Lunaria.Art.Recipes;

public static class CocosRecipes
{
    public static void Register()
    {
    }
}
