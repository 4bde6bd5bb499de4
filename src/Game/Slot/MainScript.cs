using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Storage;

namespace Lunaria.Game.Slot;

/// <summary>
/// The slot screen's controller. For now it brings "Main" up on the machines' last grids (saved in the
/// preferences at the end of every presented play) and writes the paytable for the current bet.
/// </summary>
public sealed class MainScript : Component
{
    /// <summary>The star sign's reminder flag, cleared with the saved grids.</summary>
    public const string ReminderShownKey = "reminderShown";

    public SceneObject? playerPanel;
    public float topJuego = -682.5f;
    public float bottomJuego = 682.5f;
    public float panelChangeSeconds = 0.4f;

    /// <summary>The bet selector's object, which carries the paytable.</summary>
    public SceneObject? _comboBetPaytable;

    public PaytableManager? _paytableManager;
    public ReelsManager? _reelsManager;
    public bool deleteIniGrids;

    private static GameManager GM => GameManager.instance;

    protected override void Start() => StartRoutine(SceneStart());

    private IEnumerator SceneStart()
    {
        if (deleteIniGrids)
        {
            Preferences.DeleteKey(GameManager.BottomGridKey);
            Preferences.DeleteKey(GameManager.TopGridKey);
            Preferences.DeleteKey(ReminderShownKey);
        }
        var status = GM.gameStatus;
        if (!status.gameIsLoaded) yield return new WaitUntil(() => status.gameIsLoaded);
        if (status.status == GameStatus.StatusType.RET_FROM_ADV) status.status = GameStatus.StatusType.RETENTIONS;
        ScreenShell.Current.StopAllSounds();
        _paytableManager = _comboBetPaytable?.GetComponent<PaytableManager>();
        CheckUltimaTirada();
        ShowPaytableOfMachine();
        if (_paytableManager is not null) _paytableManager.UpdatePaytableValues();
        else KLV.LogWarning("The slot screen has no paytable to fill.");
    }

    /// <summary>The bet selector shows the paytable panel of the machine on screen.</summary>
    public void ShowPaytableOfMachine()
    {
        var down = GM.gameStatus.cameraIsDown;
        _comboBetPaytable?.Transform.Find("BottomPaytable")?.SceneObject.SetActive(down);
        _comboBetPaytable?.Transform.Find("TopPaytable")?.SceneObject.SetActive(!down);
    }

    /// <summary>Puts the saved grids on both machines; a missing or broken grid gives random figures.</summary>
    public void CheckUltimaTirada()
    {
        if (_reelsManager is null)
        {
            KLV.LogWarning("The slot screen has no reels to restore.");
            return;
        }
        RestoreGrid(GameManager.BottomGridKey, true, "Grid última bottom tirada cargado incorrectamente");
        RestoreGrid(GameManager.TopGridKey, false, "Grid última top tirada cargado incorrectamente");
    }

    private void RestoreGrid(string key, bool bottom, string brokenLine)
    {
        var reels = _reelsManager!;
        if (!Preferences.HasKey(key))
        {
            reels.SetRandomFigures(bottom);
            return;
        }
        var grid = ParseGrid(Preferences.GetString(key));
        var fits = grid is not null && (bottom ? grid.Length is 12 or 24 : grid.Length == 9);
        if (!fits)
        {
            reels.SetRandomFigures(bottom);
            KLV.LogError(brokenLine);
            return;
        }
        reels.SetFigures(grid, true);
    }

    /// <summary>The integers of a saved grid; null for fewer than two items or an item that is not an integer.</summary>
    private static int[]? ParseGrid(string text)
    {
        var items = text.Split(',');
        if (items.Length < 2) return null;
        var grid = new int[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            if (!int.TryParse(items[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out grid[i])) return null;
        }
        return grid;
    }
}
