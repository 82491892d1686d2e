using System.Runtime.CompilerServices;

namespace DeepDread.Desktop.Tests;

/// <summary>Host runs in these tests play without ads, in process and in child processes, unless a test turns them on.</summary>
internal static class AdsOffInTests
{
    [ModuleInitializer]
    internal static void TurnAdsOff() => Environment.SetEnvironmentVariable("DEEPDREAD_NO_ADS", "1");
}
