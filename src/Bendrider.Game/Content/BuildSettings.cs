/*
 * Loads the build settings from JSON into an immutable record, refusing the file at its first
 * fault with a ContentException. Load reads the text, Parse has ContentJson check it and open the
 * root object, and Read takes the members out through the Member and Text helpers. The test mode
 * and the test device list may be left out; the other settings are required.
 */
using System.Text.Json;

namespace Bendrider.Game.Content;

/// <summary>The build's fixed settings: publisher, privacy address and the advertising units.</summary>
public sealed record BuildSettings(
    string PublisherName,
    string PrivacyPolicyUrl,
    string InterstitialUnitId,
    string RewardedUnitId,
    string TestInterstitialUnitId,
    string TestRewardedUnitId,
    bool AdsTestMode,
    IReadOnlyList<string> TestDevices)
{
    /// <summary>
    /// ContentPaths recognises the content folder by a file of this name, written there as a
    /// literal, so the two must change together.
    /// </summary>
    public const string FileName = "build-settings.json";

    public static BuildSettings Load() => Load(ContentPaths.Combine(FileName));

    public static BuildSettings Load(string path)
    {
        return Parse(ContentFile.ReadText(path, path), path);
    }

    /// <summary>
    /// Comments and trailing commas are refused here, because handWritten keeps its default of
    /// false.
    /// </summary>
    public static BuildSettings Parse(string json, string fileName) =>
        ContentJson.Read(json, fileName, "must be an object", root => Read(root, fileName));

    private static BuildSettings Read(JsonElement root, string fileName)
    {
        // Checked before the required members, so a misspelt "publishername" is reported as an
        // unknown field, not as a missing publisherName.
        JsonFields.OnlyKnown(root, fileName, "", "publisherName", "privacyPolicyUrl", "ads");
        var ads = Member(root, "ads", fileName, JsonValueKind.Object);
        JsonFields.OnlyKnown(ads, fileName, "ads", "interstitialUnitId", "rewardedUnitId", "testInterstitialUnitId", "testRewardedUnitId", "testMode", "testDevices");
        var devices = new List<string>();
        // Leaving the list out gives an empty one; a single entry that is not a string refuses the
        // file.
        if (ads.TryGetProperty("testDevices", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
                throw ContentException.At(fileName, "ads.testDevices", "must be a list of strings");
            foreach (var d in list.EnumerateArray())
                devices.Add(d.ValueKind == JsonValueKind.String ? d.GetString()! : throw ContentException.At(fileName, "ads.testDevices", "must be a list of strings"));
        }
        // Absent means off. The text "true" in quotes is refused, not converted.
        var testMode = false;
        if (ads.TryGetProperty("testMode", out var mode))
        {
            testMode = mode.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw ContentException.At(fileName, "ads.testMode", "must be true or false"),
            };
        }
        var privacy = Text(root, "privacyPolicyUrl", fileName);
        // An address without a scheme is not absolute and fails the first test; an ftp or mailto
        // address passes that one and fails on its scheme. Uri gives the scheme in lower case, so
        // HTTPS in capitals is accepted.
        if (!Uri.TryCreate(privacy, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw ContentException.At(fileName, "privacyPolicyUrl", "must be an http or https address");
        return new BuildSettings(
            Text(root, "publisherName", fileName),
            privacy,
            Text(ads, "interstitialUnitId", fileName, "ads."),
            Text(ads, "rewardedUnitId", fileName, "ads."),
            Text(ads, "testInterstitialUnitId", fileName, "ads."),
            Text(ads, "testRewardedUnitId", fileName, "ads."),
            testMode,
            devices);
    }

    /// <summary>The store search for the publisher's other games, with the name encoded as a query value.</summary>
    public string StoreSearchUrl => "market://search?q=" + Uri.EscapeDataString(PublisherName);

    private static JsonElement Member(JsonElement obj, string name, string file, JsonValueKind kind)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind != kind)
            throw ContentException.At(file, name, $"missing or not a {kind.ToString().ToLowerInvariant()}");
        return v;
    }

    /// <summary>
    /// The prefix goes into the fault message only, so a member of the ads object is named as
    /// ads.rewardedUnitId. The text is returned as written, without trimming.
    /// </summary>
    private static string Text(JsonElement obj, string name, string file, string prefix = "")
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw ContentException.At(file, prefix + name, "missing or empty");
        return v.GetString()!;
    }
}
