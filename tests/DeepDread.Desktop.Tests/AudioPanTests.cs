/*
 * Checks that pan maps to (1 - pan) / 2, limited to the range's end: 0.5 gives 0.25, and 3 gives
 * 0.
 */
using DeepDread.Desktop.Audio;

namespace DeepDread.Desktop.Tests;

public class AudioPanTests
{
    [Theory]
    [InlineData(-1f, 1f)] // fully left: the device's left share is 1
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(3f, 0f)]
    public void PanMapsOntoTheDevicesLeftShare(float pan, float device)
    {
        Assert.Equal(device, RaylibAudioOutput.RaylibPan(pan), 5);
    }
}
