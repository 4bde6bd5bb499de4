/*
 * Parses a version text into three numbers and two optional texts, then compares and prints them.
 * The constructor does all the validation and throws InvalidVersion on bad text, so a finished
 * instance holds non-negative numbers and non-null texts. Equality, order and hash read those same
 * readonly fields, never the two cached strings. ToString extends the text from ToBundleVersion,
 * using a builder borrowed from StringPool.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.SDK.Core.Caching;
using Velmora.SDK.Core.Exceptions;

namespace Velmora.SDK.Core;

/// <summary>
/// A version "major.minor.patch[-rc][+build]". Its order is its own, not semantic versioning's precedence:
/// the numbers decide first, then the pre-release texts and then the build texts compare ordinally as whole
/// strings (so 1.0.0 is before 1.0.0-alpha, and the build part counts).
/// </summary>
[Serializable]
public class SemVer : IComparable<SemVer>
{
    public const string VERSION_REGEX = @"^(\d+)\.(\d+)\.(\d+)(?:-([0-9a-zA-Z.-]+))?(?:\+([0-9a-zA-Z.-]+))?$";

    /// <summary>
    /// Must stay above NULL_VERSION: static fields initialise in textual order, and that field's
    /// constructor call already uses this pattern.
    /// </summary>
    private static readonly Regex Pattern = new(VERSION_REGEX, RegexOptions.CultureInvariant);

    public readonly int major;
    public readonly int minor;
    public readonly int patch;
    public readonly string rc;
    public readonly string build;
    /// <summary>
    /// Empty means not built yet; the readonly parts cannot change, so a cached text never goes
    /// stale.
    /// </summary>
    private string bundleVersion = string.Empty;
    private string fullVersion = string.Empty;

    public static readonly SemVer NULL_VERSION = new("0.0.0");

    public SemVer(string version)
    {
        // A null text takes the failed match and so ends in InvalidVersion, like a malformed one.
        var match = version is null ? Match.Empty : Pattern.Match(version);
        if (!match.Success) throw new InvalidVersion(version + " is not a valid SemVer version");
        var texts = new[] { match.Groups[1].Value, match.Groups[2].Value, match.Groups[3].Value };
        string[] names = ["major", "minor", "patch"];
        for (var i = 0; i < 3; i++)
        {
            // A lone 0 passes, but 01.2.3 is refused.
            if (texts[i].Length >= 2 && texts[i][0] == '0') throw new InvalidVersion("Leading zeros not allowed in " + names[i] + " part of " + version);
        }
        string[] parts = ["Major", "Minor", "Patch"];
        var numbers = new int[3];
        for (var i = 0; i < 3; i++)
        {
            // Digits alone can still fail: 2147483648.0.0 matches the pattern but overflows int.
            if (!int.TryParse(texts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) throw new InvalidVersion(parts[i] + " part of " + version + " is not an integer");
        }
        major = numbers[0];
        minor = numbers[1];
        patch = numbers[2];
        rc = match.Groups[4].Success ? match.Groups[4].Value : string.Empty;
        build = match.Groups[5].Success ? match.Groups[5].Value : string.Empty;
    }

    public static bool operator ==(SemVer? a, SemVer? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null) return false;
        return a.major == b.major && a.minor == b.minor && a.patch == b.patch && string.Equals(a.rc, b.rc, StringComparison.Ordinal) && string.Equals(a.build, b.build, StringComparison.Ordinal);
    }

    public static bool operator !=(SemVer? a, SemVer? b) => !(a == b);

    /// <summary>An absent version is before every present one.</summary>
    public static bool operator <(SemVer? a, SemVer? b)
    {
        if (a is null || b is null) return a is null && b is not null;
        if (a == b) return false;
        if (a.major != b.major) return a.major < b.major;
        if (a.minor != b.minor) return a.minor < b.minor;
        if (a.patch != b.patch) return a.patch < b.patch;
        // Digits inside the text compare as characters, so 1.0.0-alpha.10 comes before
        // 1.0.0-alpha.2.
        if (!string.Equals(a.rc, b.rc, StringComparison.Ordinal)) return string.CompareOrdinal(a.rc, b.rc) < 0;
        return string.CompareOrdinal(a.build, b.build) < 0;
    }

    public static bool operator >(SemVer? a, SemVer? b) => b < a;

    public override bool Equals(object? obj) => obj is SemVer other && this == other;

    /// <summary>
    /// XOR ignores position, so 1.2.0 and 2.1.0 collide and Equals must separate them. String
    /// hashes can differ between processes, so do not store the result.
    /// </summary>
    public override int GetHashCode() => major.GetHashCode() ^ minor.GetHashCode() ^ patch.GetHashCode() ^ rc.GetHashCode() ^ build.GetHashCode();

    public override string ToString()
    {
        if (fullVersion.Length > 0) return fullVersion;
        var sb = StringPool.Request();
        try
        {
            sb.Append(ToBundleVersion());
            if (rc.Length > 0) sb.Append('-').Append(rc);
            if (build.Length > 0) sb.Append('+').Append(build);
            fullVersion = sb.ToString();
            return fullVersion;
        }
        catch (Exception e)
        {
            throw new Exception(string.Format("Wrong string builder action in {0}: {1}", sb, e.Message), e);
        }
        finally
        {
            // Returning empties the builder, so this must follow both the copy into fullVersion
            // and the catch block's use of its text.
            StringPool.Return(sb);
        }
    }

    public virtual int CompareTo(SemVer? other)
    {
        if (ReferenceEquals(this, other) || this == other) return 0;
        if (other is null) return -1;
        // Equal and null cases are gone by now, so not less means greater.
        return this < other ? -1 : 1;
    }

    public string ToBundleVersion()
    {
        if (bundleVersion.Length == 0) bundleVersion = string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", major, minor, patch);
        return bundleVersion;
    }
}
