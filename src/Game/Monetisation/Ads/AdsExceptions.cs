/*
 * Errors about ad zones that carry their details only in the message text.
 */
namespace Velmora.Services.Ads.Exceptions;

public class AdsTypeZoneNotFound(AdsType adsType)
    : Exception(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not find any Zone with AdsType: {0}", adsType));

/// <summary>
/// A null zone leaves the quoted name empty.
/// </summary>
public class MissingAdsZone(IAdsZoneConfig zone)
    : Exception("Zone '" + zone?.ZoneName + "' is not present and will be ignored");
