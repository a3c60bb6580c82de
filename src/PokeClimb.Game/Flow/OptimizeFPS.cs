/*
 * Start settles the opening quality level, then Update passes each frame's time to Tick, which
 * averages the rate and moves the level when it crosses a threshold. A pinned level is only
 * reported, not changed. A drop raises the countdown in GameData, which GameData.Load lowers by
 * one per call, and Tick cannot raise the level until it reaches zero.
 */
using System.Globalization;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Flow;

/// <summary>
/// Switches between the high (0) and low (1) quality level by the smoothed frame rate. A device that
/// once fell short stays low for the scene starts counted in GameData.fpsChangeNum.
/// </summary>
public sealed class OptimizeFPS : Component
{
    /// <summary>
    /// The gap up to HigherThreshold keeps a rate hovering near one limit from flipping the level
    /// back and forth.
    /// </summary>
    public const float LowerThreshold = 40f;
    public const float HigherThreshold = 56f;
    public const int HighQuality = 0;
    public const int LowQuality = 1;

    public static OptimizeFPS? instance;

    public float fps = 60f;
    public int counter;
    public bool isHighEnd = true;
    public bool showFPS;

    /// <summary>Where the rate is shown.</summary>
    public SceneObject? fpsText;

    /// <summary>The text last written for the rate label.</summary>
    public string fpsLabel = "";

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate that never became the instance must not clear it.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (Engine.Quality.Pinned)
        {
            isHighEnd = Engine.Quality.Level == HighQuality;
        }
        else if (!Engine.Application.SoftwareRenderer)
        {
            Engine.Quality.Level = HighQuality;
        }
        else
        {
            isHighEnd = false;
            Log.Info("Not Vulkan, change to low end quality");
            // Holds Tick at low quality even at a good rate; assigned rather than added, so
            // repeated starts do not pile up.
            GameData.data.fpsChangeNum = 50;
            Engine.Quality.Level = LowQuality;
        }
        if (Engine.Application.IsDevelopmentBuild) showFPS = true;
        else if (!showFPS) fpsText?.SetActive(false);
    }

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>One frame of the tuner with frame time dt.</summary>
    public void Tick(float dt)
    {
        // A zero frame time would make the rate infinite, and the average could never recover.
        if (dt == 0f) return;
        counter += 1;
        // One slow frame barely counts: from 60, a 0.1 s frame gives 58.8 + 0.2 = 59. A steady 30
        // needs 55 frames to fall below 40.
        fps = 0.98f * fps + 0.02f * (1f / dt);
        if (counter % 20 == 0 && showFPS)
        {
            fpsLabel = "FPS: " + fps.ToString("0.0", CultureInfo.InvariantCulture) + (isHighEnd ? " H" : " L");
            ShowLabel(fpsLabel);
        }
        if (Engine.Quality.Pinned) return;
        if (isHighEnd && fps < LowerThreshold)
        {
            isHighEnd = false;
            Engine.Quality.Level = LowQuality;
            Log.Info("LOW end fps:" + fps.ToString(CultureInfo.InvariantCulture));
            GameData.data.fpsChangeNum += 10;
        }
        if (!isHighEnd && fps > HigherThreshold && GameData.data.fpsChangeNum <= 0)
        {
            isHighEnd = true;
            Engine.Quality.Level = HighQuality;
            Log.Info("high end fps:" + fps.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void ShowLabel(string text)
    {
        var label = fpsText?.GetComponent<Label>();
        if (label != null) label.Text = text;
    }
}
