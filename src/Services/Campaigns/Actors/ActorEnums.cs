namespace Ormund.SDK.Campaign.Actors;

/// <summary>The kind of an action.</summary>
public enum ActionType
{
    NATIVE = 0,
    HTML = 1,
    COMMAND = 2,
    UNDEFINED = 3,
}

/// <summary>The outcome of a decision; also the key of a node's children.</summary>
public enum ActionDecisionType
{
    ACCEPT = 0,
    REJECT = 1,
    ALL = 2,
    UNDEFINED = 3,
}
