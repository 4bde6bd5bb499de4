namespace Lunaria.Art.Recipes;

public static class MinigameRecipes
{
    public static void Register()
    {
    }
}
