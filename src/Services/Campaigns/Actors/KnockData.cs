namespace Ormund.SDK.Campaign.Actors;

/// <summary>A knock at a decision point, as the carousel and the engine read it.</summary>
public interface IKnockData
{
    string DecisionPoint { get; }

    Dictionary<string, object?> ClientData { get; }

    Dictionary<string, object?> MetaData { get; }
}

/// <summary>A knock at a decision point: what goes to the server, what goes to the page, and who hears the end.</summary>
public class KnockData : IKnockData
{
    /// <summary>The decision point of a knock that names none.</summary>
    public const string NONE = "NONE";

    /// <summary>The empty table shared by every knock created without client data or metadata.</summary>
    public static readonly Dictionary<string, object?> EMPTY_HASH = new();

    private string _decisionPoint;
    private Dictionary<string, object?> _clientData;
    private Dictionary<string, object?> _metaData;

    public KnockData(string? decisionPoint, Dictionary<string, object?>? clientData, Dictionary<string, object?>? metaData, Action<bool>? onKnockCompleted)
    {
        _decisionPoint = string.IsNullOrEmpty(decisionPoint) ? NONE : decisionPoint;
        _clientData = clientData ?? EMPTY_HASH;
        _metaData = metaData ?? EMPTY_HASH;
        OnKnockCompleted = onKnockCompleted;
    }

    public virtual string DecisionPoint
    {
        get => _decisionPoint;
        set => _decisionPoint = string.IsNullOrEmpty(value) ? NONE : value;
    }

    public virtual Dictionary<string, object?> ClientData
    {
        get => _clientData;
        set => _clientData = value ?? EMPTY_HASH;
    }

    public virtual Dictionary<string, object?> MetaData
    {
        get => _metaData;
        set => _metaData = value ?? EMPTY_HASH;
    }

    /// <summary>Set when the server's answer became a running campaign.</summary>
    public virtual bool CampaignHandledKnock { get; set; }

    /// <summary>Called when the campaign of this knock ends, with <see cref="CampaignHandledKnock"/>.</summary>
    public virtual Action<bool>? OnKnockCompleted { get; set; }

    /// <summary>Calls the completion, when there is one, with <see cref="CampaignHandledKnock"/>.</summary>
    public virtual void EndKnock() => OnKnockCompleted?.Invoke(CampaignHandledKnock);

    /// <summary>A knock for "NONE" with nothing else.</summary>
    public static KnockData EmptyKnockData() => new(NONE, null, null, null);

    public override string ToString() => "[DecisionPoint: " + _decisionPoint + "]";
}
