/*
 * Puts a key and unit identifiers into both the world's AdSettings and an AdsManager, runs one
 * step and searches the JSON from StateDump to check that none of them appears.
 */
using System.Text;
using DeepDread.Desktop.Automation;
using DeepDread.Engine;
using DeepDread.Engine.Ads;
using DeepDread.Game;

namespace DeepDread.Desktop.Tests.Ads;

public class AdSecretsTests
{
    [Fact]
    public void AStateDumpShowsTheAdKeyAndIdentifiersAsHidden()
    {
        const string key = "Kk_secret_key_value";
        const string unit = "0123456789abcdef";
        // AdsManager holds class-wide values, so they are reset before and after to keep tests
        // independent.
        AdsManager.ResetClassWideValues();
        var world = new World(WorldServices.ForTests(s => s.Ads = new AdSettings(key, unit, unit, unit))) { RethrowExceptions = true };
        world.MakeCurrent();
        var go = new GameObject(world, "Ads");
        go.AddComponent<AdsManager>(f => f.SetKeys(unit, unit, unit, key));
        go.AddComponent<AppLovinMediationManager>();
        world.Step(0.02f);

        using var stream = new MemoryStream();
        StateDump.Write(stream, world, 1, typeof(AdsManager).Assembly);
        string json = Encoding.UTF8.GetString(stream.ToArray());

        // The replacement lets the check pass with or without a space after the colon.
        Assert.Contains("\"sdkKey\": \"(hidden)\"", json.Replace("\":\"", "\": \""));
        Assert.Contains("MaxSdkKey", json);
        Assert.DoesNotContain(key, json);
        Assert.DoesNotContain(unit, json);
        AdsManager.ResetClassWideValues();
    }
}
