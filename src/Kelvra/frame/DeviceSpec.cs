using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// Sorts the device into Low, Medium or High from its memory and processor power (MHz x cores). The thresholds
/// are component settings; the defaults make High need more than 6144 MB and more than 6000 power.
/// </summary>
public sealed class DeviceSpec : Behaviour
{
    public enum DeviceLevel
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }

    public DeviceLevel CurrentDeviceLevel = DeviceLevel.Low;
    public int procLow_A = 2500;
    public int procMed_A = 6000;
    public int memLow_A = 4096;
    public int memMed_A = 6144;
    public int procLow_I = 2;
    public int procMed_I = 6;
    public int memLow_I = 2000;
    public int memMed_I = 2824;

    /// <summary>Classifies the device, stores the score in "SpecScore" and returns the class.</summary>
    public DeviceLevel CheckDeviceLevel()
    {
        int memory = SystemInfo.systemMemorySize;
        int frequency = SystemInfo.processorFrequency;
        int cores = SystemInfo.processorCount;

        int memoryScore = memory <= memLow_A ? 0 : memory <= memMed_A ? 10 : 20;
        int power = unchecked(frequency * cores);
        int score = memoryScore;
        DeviceLevel level;
        if (power <= procLow_A)
        {
            level = DeviceLevel.Low;
        }
        else
        {
            score = memoryScore + (power > procMed_A ? 20 : 10);
            level = score <= 20 ? DeviceLevel.Low : score <= 39 ? DeviceLevel.Medium : DeviceLevel.High;
        }

        var log = GameStatic.Logger;
        log.Log("memory : " + memory);
        log.Log("graphic memory : " + SystemInfo.graphicsMemorySize);
        log.Log("proc speed : " + frequency);
        log.Log("proc count : " + cores);
        log.Log("score : " + score);
        log.Log("device level : " + (int)level);
        Preferences.SetInt("SpecScore", score);
        CurrentDeviceLevel = level;
        return level;
    }
}
