using System.Collections;
using KLVCore.Logger.UI;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;

namespace KLVCore.Logger;

/// <summary>
/// The registry of the log channels, kept across scene loads. It accepts registrations once initialised (by
/// <see cref="Example.InitLogSystem"/>); until then every new channel waits, checking once per frame. When
/// initialised with the panel, it shows a <see cref="Trap"/> with one button per registered channel.
/// </summary>
public class LogSystem : Component
{
    /// <summary>The path of the registry's resource template, and the name of its object.</summary>
    public const string TemplatePath = "LogSystem";

    /// <summary>The name of the panel's object.</summary>
    public const string TrapName = "LogSystemCanvas";

    private static LogSystem? _instance;

    private Dictionary<string, Log>? _logs;

    /// <summary>The panel's canvas, carrying a <see cref="Trap"/>.</summary>
    public ResourceTemplate? trapCanvasTemplate;

    private Trap? _trap;
    private bool _created;

    /// <summary>The registry; created from the resource template "LogSystem" when there is none.</summary>
    public static LogSystem Instance
    {
        get
        {
            if (Exists(_instance)) return _instance!;
            var template = ResourceTemplates.Load(TemplatePath)
                ?? throw new InvalidOperationException("The resource template \"" + TemplatePath + "\" is not registered: call LogSystem.RegisterTemplate at start.");
            var obj = template.Instantiate();
            obj.Name = TemplatePath;
            if (!Exists(_instance))
            {
                // Inside a scene or template build the creation hooks wait for the end of the build; the caller needs
                // the registry now, so its creation step runs now.
                var made = obj.GetComponent<LogSystem>()
                    ?? throw new InvalidOperationException("The resource template \"" + TemplatePath + "\" made no LogSystem.");
                made.OnCreated();
            }
            return _instance!;
        }
    }

    /// <summary>True once <see cref="Initialize"/> has run: registrations complete.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The registered channels by system name, in registration order (empty before <see cref="Initialize"/>).</summary>
    public IReadOnlyCollection<Log> Logs => _logs is null ? [] : _logs.Values;

    /// <summary>The panel, when it exists.</summary>
    public Trap? CurrentTrap => Exists(_trap) ? _trap : null;

    /// <summary>Registers the resource templates of the registry, its panel and the panel's channel button (again is harmless).</summary>
    public static void RegisterTemplate() => LogPanelTemplates.Register();

    /// <summary>Forgets the registry (tests: a world is torn down between them).</summary>
    public static void ForgetInstance() => _instance = null;

    protected override void Awake() => OnCreated();

    private void OnCreated()
    {
        if (_created) return;
        _created = true;
        IsInitialized = false;
        if (!Exists(_instance))
        {
            _instance = this;
            if (!SceneObject.MakePersistent())
                PlatformConsole.LogWarning("The LogSystem is not on a root object: it cannot be kept across scene loads.");
        }
        else if (!ReferenceEquals(_instance, this))
        {
            SceneObject.DestroyImmediate(this);
        }
    }

    /// <summary>Starts accepting registrations with an empty list of channels; with <paramref name="activateTrap"/>, shows the panel.</summary>
    public void Initialize(bool activateTrap)
    {
        _logs = new Dictionary<string, Log>(StringComparer.Ordinal);
        if (activateTrap) ActivateTrap();
        IsInitialized = true;
    }

    /// <summary>Creates the panel, with a button for every channel registered so far, when there is none.</summary>
    public void ActivateTrap()
    {
        if (Exists(_trap)) return;
        if (trapCanvasTemplate is null)
        {
            PlatformConsole.LogError("The LogSystem has no panel template: the log panel is not shown.");
            return;
        }
        var obj = trapCanvasTemplate.Instantiate(Transform);
        obj.Name = TrapName;
        _trap = obj.GetComponent<Trap>();
        if (_trap is null)
        {
            PlatformConsole.LogError("The log panel template " + trapCanvasTemplate.Path + " made no Trap: the log panel is not shown.");
            SceneObject.Destroy(obj);
            return;
        }
        _trap.Initialize();
        if (_logs is null) return;
        foreach (var log in _logs.Values) _trap.CreateButton(log);
    }

    /// <summary>Destroys the panel, when there is one.</summary>
    public void DestroyTrap()
    {
        if (!Exists(_trap)) return;
        SceneObject.Destroy(_trap!.SceneObject);
        _trap = null;
    }

    /// <summary>Starts the registration of a channel (the channel's constructor does it itself).</summary>
    public void AddLog(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        StartRoutine(AddLogIE(log));
    }

    /// <summary>
    /// Waits until the registry is initialised, then registers the channel under its name and gives it a panel
    /// button, unless a channel of that name is registered already (the first one stays).
    /// </summary>
    public IEnumerator AddLogIE(Log log)
    {
        while (!IsInitialized) yield return null;
        if (!_logs!.TryAdd(log.Name, log)) yield break;
        if (Exists(_trap)) _trap!.CreateButton(log);
    }
}
