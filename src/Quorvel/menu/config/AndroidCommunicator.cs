using System.Text.Json;
using Quorvel.Engine;
using Quorvel.Net.Logs;

namespace Quorvel.Menu.Config;

/// <summary>
/// The device probe: asks the platform's performance helper for processors and memory, whose reply sets the default
/// quality. A platform without the helper (the desktop) is not asked, and the stored quality stays.
/// </summary>
public class AndroidCommunicator : Component
{
    public const string NativeClass = "game.rv4qn.androidcommunicator.PerformanceHelper";

    /// <summary>The device's reply.</summary>
    public sealed class Performance
    {
        public int processors { get; set; }

        public long memory { get; set; }
    }

    /// <summary>The native helper's "GetPerformance"; none on a platform that lacks the class.</summary>
    public Action? androidPerformance;

    protected override void Start() => GetPerformance();

    public void GetPerformance()
    {
        if (androidPerformance is null)
        {
            LogSystem.AddLog("No " + NativeClass + " on this platform: the stored graphics quality stays");
            return;
        }
        androidPerformance();
    }

    /// <summary>The native reply: a JSON object with "processors" and "memory"; an unreadable one is logged and dropped.</summary>
    public void PerformanceFromAndroid(string jsonString)
    {
        Performance? performance;
        try
        {
            performance = JsonSerializer.Deserialize<Performance>(jsonString);
        }
        catch (JsonException e)
        {
            LogSystem.AddLog("Unreadable performance reply: " + e.Message);
            return;
        }
        if (performance is not null)
        {
            SetOptionsQuality(performance);
        }
    }

    public static void SetOptionsQuality(Performance performance)
    {
        ArgumentNullException.ThrowIfNull(performance);
        GraphicsQualityController.SetDefaultQuality(performance.processors, performance.memory);
    }
}
