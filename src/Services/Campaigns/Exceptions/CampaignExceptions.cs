namespace Ormund.SDK.Campaign.Exceptions;

/// <summary>A failure of the campaign system.</summary>
public class CampaignException : Exception
{
    public CampaignException(string message)
        : base(message)
    {
    }
}

/// <summary>The engine was given no access token.</summary>
public class InvalidToken : CampaignException
{
    public InvalidToken()
        : base("The token provided is null")
    {
    }
}
