/*
 * Runs the recipe classes' static Register methods one after another on the caller's thread,
 * behind a flag that lets the sequence start once. The list is written out by hand with no scan
 * for classes, so RegisterAll reaches a new recipe class only when a call is added to it.
 */
using Lunaria.Art.Recipes;

namespace Lunaria.Art;

/// <summary>Registers every picture and sound recipe of the game into the catalogues.</summary>
public static class ArtLibrary
{
    /// <summary>
    /// Static, so all callers share it; it goes from false to true and nothing in this class sets
    /// it back.
    /// </summary>
    private static bool _registered;

    /// <summary>Registers all recipes once; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        if (_registered) return;
        // Set before the first Register call, so a nested call to RegisterAll from inside a recipe
        // would return at once instead of starting the sequence again.
        _registered = true;
        StartRecipes.Register();
        ShellRecipes.Register();
        PopupRecipes.Register();
        HomeRecipes.Register();
        FigureRecipes.Register();
        TopFigureRecipes.Register();
        ReelRecipes.Register();
        HoldRecipes.Register();
        PaytableRecipes.Register();
        ReelSoundRecipes.Register();
        HudRecipes.Register();
        TrapRecipes.Register();
        MainSoundRecipes.Register();
        DoubleOrBonusRecipes.Register();
        UpOrBonusRecipes.Register();
        NudgeRecipes.Register();
        BigWinRecipes.Register();
        LightRecipes.Register();
        BetSelectorRecipes.Register();
        StarSignRecipes.Register();
        LovebirdRecipes.Register();
        CrossSellRecipes.Register();
        DailyRecipes.Register();
        MissionRecipes.Register();
        MenuRecipes.Register();
        MinigameRecipes.Register();
        BikinisRecipes.Register();
        CangrejosRecipes.Register();
        PescaRecipes.Register();
        CocosRecipes.Register();
        TimbalesRecipes.Register();
        SdkRecipes.Register();
        ShopRecipes.Register();
    }
}
