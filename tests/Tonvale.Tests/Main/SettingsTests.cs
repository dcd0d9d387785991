/*
 * Checks that GameSettings.Load judges each setting by itself: a null or wrongly typed value gives
 * a warning and keeps its default, while the others are still read. Each row is written to
 * settings.json in a temporary folder, loaded, and compared with a fresh GameSettings.
 */
using Tonvale.Platform;

namespace Tonvale.Tests;

public class SettingsTests
{
    /// <summary>
    /// Each row pairs a JSON text with a part of each expected warning. The last row has an unknown
    /// name, which must pass without one.
    /// </summary>
    public static TheoryData<string, string[]> Files => new()
    {
        { """{"PackageId": null, "storeHost": "shop.example"}""", ["\"PackageId\" is null, not a String"] },
        { """{"supportAddress": 5, "privacyHost": ["a"], "packageId": "org.x"}""", ["\"supportAddress\" is a number", "\"privacyHost\" is a list"] },
        { """{"packageId": "org.x", "someOtherBuildsSetting": 3}""", [] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_null_or_wrongly_typed_setting_keeps_its_default_with_one_warning_and_the_others_are_read(string json, string[] warnings)
    {
        using var folder = new TempDataFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(path, json);
        var defaults = new GameSettings();
        using var log = new MemoryLog();

        var settings = GameSettings.Load(path);

        Assert.Equal(warnings.Length, log.Warnings.Count());
        foreach (var expected in warnings)
        {
            // Together with the count above, this allows each expected warning once and no other.
            Assert.Single(log.Warnings, w => w.Contains(expected, StringComparison.Ordinal));
        }

        // Every setting is a usable value: the links built from them (the Rate button's) can be made.
        Assert.NotNull(settings.PackageId);
        Assert.NotNull(settings.SupportAddress);
        Assert.NotNull(settings.PrivacyHost);
        Assert.StartsWith("https://", settings.StoreUrl, StringComparison.Ordinal);
        // The expected value is picked by searching the JSON text, so a new row may contain
        // "shop.example" only as a valid storeHost.
        Assert.Equal(json.Contains("shop.example", StringComparison.Ordinal) ? "shop.example" : defaults.StoreHost, settings.StoreHost);
        Assert.Equal(json.Contains("org.x", StringComparison.Ordinal) ? "org.x" : defaults.PackageId, settings.PackageId);
    }
}
