using System.Globalization;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The player's settings, read from the preference store on first use and written back at each
/// change. A change takes effect at once: the volumes and the window's wishes go to the engine
/// (<see cref="EngineHost.SoundMix"/>, <see cref="EngineHost.Window"/>), and the look and the
/// field of view are picked up by the camera's <see cref="SettingsFollower"/> through
/// <see cref="Version"/>. A stored value that cannot be read is named in the log and its default holds.
/// </summary>
/// <remarks>One per engine (<see cref="Of"/>); main thread only.</remarks>
public sealed class GameSettings
{
    public const string LookSensitivityKey = "Holdout.MouseDegreesPerCount";
    public const string InvertLookKey = "Holdout.InvertMouseY";
    public const string FieldOfViewKey = "Holdout.FieldOfView";
    public const string MasterVolumeKey = "Holdout.Volume";
    public const string EffectsVolumeKey = "Holdout.EffectsVolume";
    public const string QualityKey = "Holdout.Quality";
    public const string FrameCapKey = "Holdout.FrameCap";
    public const string FullscreenKey = "Holdout.Fullscreen";
    public const string ShowFrameRateKey = "Holdout.ShowFrameRate";

    /// <summary>Degrees the view turns per count of mouse movement.</summary>
    public const float DefaultLookSensitivity = 0.12f;
    public const float LookSensitivityStep = 0.02f;
    public const float MinLookSensitivity = 0.02f;
    public const float MaxLookSensitivity = 0.6f;

    /// <summary>The most a stored sensitivity may be, above what the screen steps to, for a hand-edited store.</summary>
    public const float MaxStoredLookSensitivity = 10f;

    /// <summary>The vertical field of view in degrees.</summary>
    public const int DefaultFieldOfView = 60;
    public const int MinFieldOfView = 45;
    public const int MaxFieldOfView = 90;
    public const int FieldOfViewStep = 5;

    public const int DefaultMasterVolume = 80;
    public const int DefaultEffectsVolume = 100;
    public const int VolumeStep = 10;

    public const int DefaultFrameCap = 60;

    /// <summary>The frame caps to choose from; 0 is none.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144];

    private readonly EngineHost host;
    private readonly PreferenceStore store;

    private GameSettings(EngineHost host)
    {
        this.host = host;
        store = host.Preferences;
    }

    public float LookSensitivity { get; private set; } = DefaultLookSensitivity;

    /// <summary>Moving the mouse forward looks down.</summary>
    public bool InvertLook { get; private set; }

    public int FieldOfView { get; private set; } = DefaultFieldOfView;

    /// <summary>Percent, 0 to 100.</summary>
    public int MasterVolume { get; private set; } = DefaultMasterVolume;

    /// <summary>Percent, 0 to 100, on top of the master volume.</summary>
    public int EffectsVolume { get; private set; } = DefaultEffectsVolume;

    /// <summary>The quality chosen; the art of this run stays at <see cref="QualityInUse"/>.</summary>
    public GraphicsQuality Quality { get; private set; } = GraphicsQuality.High;

    /// <summary>The quality this run's art was loaded at: a new choice applies on the next start.</summary>
    public GraphicsQuality QualityInUse { get; set; } = GraphicsQuality.High;

    public int FrameCap { get; private set; } = DefaultFrameCap;

    public bool Fullscreen { get; private set; }

    public bool ShowFrameRate { get; private set; }

    /// <summary>Goes up at every change, so a follower can tell cheaply that it has something to do.</summary>
    public int Version { get; private set; }

    /// <summary>The settings of <paramref name="host"/>, read from its preference store and applied on first use.</summary>
    public static GameSettings Of(EngineHost host)
    {
        if (host.State.Find<GameSettings>() is { } known)
        {
            return known;
        }
        var settings = new GameSettings(host);
        settings.Read();
        settings.QualityInUse = settings.Quality;
        host.State.Set(settings);
        settings.Apply();
        return settings;
    }

    /// <summary>The quality named on the command line or in the store ("low", "high"), or null.</summary>
    public static GraphicsQuality? ParseQuality(string? text) => text switch
    {
        "low" => GraphicsQuality.Low,
        "high" => GraphicsQuality.High,
        _ => null,
    };

    /// <summary>Moves a setting one step up (positive) or down; a switch flips either way. At either end a step stays, unless <paramref name="wrap"/>.</summary>
    public void Step(PlayerSetting setting, int direction, bool wrap = false)
    {
        int sign = direction < 0 ? -1 : 1;
        switch (setting)
        {
            case PlayerSetting.LookSensitivity:
                SetLookSensitivity(StepSensitivity(LookSensitivity, sign, wrap));
                break;
            case PlayerSetting.InvertLook:
                SetInvertLook(!InvertLook);
                break;
            case PlayerSetting.FieldOfView:
                SetFieldOfView(StepRange(FieldOfView, sign * FieldOfViewStep, MinFieldOfView, MaxFieldOfView, wrap));
                break;
            case PlayerSetting.MasterVolume:
                SetMasterVolume(StepRange(MasterVolume, sign * VolumeStep, 0, 100, wrap));
                break;
            case PlayerSetting.EffectsVolume:
                SetEffectsVolume(StepRange(EffectsVolume, sign * VolumeStep, 0, 100, wrap));
                break;
            case PlayerSetting.Quality:
                SetQuality(Quality == GraphicsQuality.High ? GraphicsQuality.Low : GraphicsQuality.High);
                break;
            case PlayerSetting.FrameCap:
                int index = Array.IndexOf(FrameCaps, FrameCap) + sign;
                index = wrap ? (index + FrameCaps.Length) % FrameCaps.Length : Math.Clamp(index, 0, FrameCaps.Length - 1);
                SetFrameCap(FrameCaps[index]);
                break;
            case PlayerSetting.Fullscreen:
                SetFullscreen(!Fullscreen);
                break;
            case PlayerSetting.ShowFrameRate:
                SetShowFrameRate(!ShowFrameRate);
                break;
        }
    }

    public void SetLookSensitivity(float degreesPerCount)
    {
        LookSensitivity = Math.Clamp(degreesPerCount, MinLookSensitivity, MaxStoredLookSensitivity);
        store.SetString(LookSensitivityKey, LookSensitivity.ToString("0.###", CultureInfo.InvariantCulture));
        Changed();
    }

    public void SetInvertLook(bool on)
    {
        InvertLook = on;
        store.SetInt(InvertLookKey, on ? 1 : 0);
        Changed();
    }

    public void SetFieldOfView(int degrees)
    {
        FieldOfView = Math.Clamp(degrees, MinFieldOfView, MaxFieldOfView);
        store.SetInt(FieldOfViewKey, FieldOfView);
        Changed();
    }

    public void SetMasterVolume(int percent)
    {
        MasterVolume = Math.Clamp(percent, 0, 100);
        store.SetInt(MasterVolumeKey, MasterVolume);
        Changed();
    }

    public void SetEffectsVolume(int percent)
    {
        EffectsVolume = Math.Clamp(percent, 0, 100);
        store.SetInt(EffectsVolumeKey, EffectsVolume);
        Changed();
    }

    public void SetQuality(GraphicsQuality quality)
    {
        Quality = quality;
        store.SetString(QualityKey, quality == GraphicsQuality.Low ? "low" : "high");
        Changed();
    }

    public void SetFrameCap(int framesPerSecond)
    {
        FrameCap = Array.IndexOf(FrameCaps, framesPerSecond) >= 0 ? framesPerSecond : DefaultFrameCap;
        store.SetInt(FrameCapKey, FrameCap);
        Changed();
    }

    public void SetFullscreen(bool on)
    {
        Fullscreen = on;
        store.SetInt(FullscreenKey, on ? 1 : 0);
        Changed();
    }

    /// <summary>Full screen for this run only (<c>--fullscreen</c>): the stored choice stays as it was.</summary>
    public void UseFullscreenThisRun()
    {
        Fullscreen = true;
        Changed();
    }

    public void SetShowFrameRate(bool on)
    {
        ShowFrameRate = on;
        store.SetInt(ShowFrameRateKey, on ? 1 : 0);
        Changed();
    }

    private void Changed()
    {
        Version++;
        Apply();
    }

    private void Apply()
    {
        host.SoundMix.Master = MasterVolume / 100f;
        host.SoundMix.Effects = EffectsVolume / 100f;
        host.Window.Fullscreen = Fullscreen;
        host.Window.FrameCap = FrameCap;
        host.Window.ShowFrameRate = ShowFrameRate;
    }

    private void Read()
    {
        if (store.HasKey(LookSensitivityKey))
        {
            string text = store.GetString(LookSensitivityKey);
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float degrees) && degrees > 0f && degrees <= MaxStoredLookSensitivity)
            {
                LookSensitivity = degrees;
            }
            else
            {
                Unreadable(LookSensitivityKey, $"'{text}'", "a number of degrees per count above 0 and at most 10");
            }
        }
        InvertLook = ReadSwitch(InvertLookKey, InvertLook);
        FieldOfView = ReadNumber(FieldOfViewKey, FieldOfView, MinFieldOfView, MaxFieldOfView, "degrees");
        MasterVolume = ReadNumber(MasterVolumeKey, MasterVolume, 0, 100, "percent");
        EffectsVolume = ReadNumber(EffectsVolumeKey, EffectsVolume, 0, 100, "percent");
        if (store.HasKey(QualityKey))
        {
            string text = store.GetString(QualityKey);
            if (ParseQuality(text) is { } quality)
            {
                Quality = quality;
            }
            else
            {
                Unreadable(QualityKey, $"'{text}'", "\"low\" or \"high\"");
            }
        }
        if (store.HasKey(FrameCapKey))
        {
            int cap = store.GetInt(FrameCapKey, -1);
            if (Array.IndexOf(FrameCaps, cap) >= 0)
            {
                FrameCap = cap;
            }
            else
            {
                Unreadable(FrameCapKey, Shown(FrameCapKey), "0 (no cap), 30, 60, 120 or 144");
            }
        }
        Fullscreen = ReadSwitch(FullscreenKey, Fullscreen);
        ShowFrameRate = ReadSwitch(ShowFrameRateKey, ShowFrameRate);
    }

    private bool ReadSwitch(string key, bool fallback)
    {
        if (!store.HasKey(key))
        {
            return fallback;
        }
        int value = store.GetInt(key, -1);
        if (value is 0 or 1)
        {
            return value == 1;
        }
        Unreadable(key, Shown(key), "0 (off) or 1 (on)");
        return fallback;
    }

    private int ReadNumber(string key, int fallback, int min, int max, string unit)
    {
        if (!store.HasKey(key))
        {
            return fallback;
        }
        int value = store.GetInt(key, int.MinValue);
        if (value >= min && value <= max)
        {
            return value;
        }
        Unreadable(key, Shown(key), $"a whole number of {unit} from {min} to {max}");
        return fallback;
    }

    // A number stored as text is shown as that text, so the log says what is really there.
    private string Shown(string key) => store.GetInt(key, int.MinValue) is int number and not int.MinValue
        ? number.ToString(CultureInfo.InvariantCulture)
        : $"'{store.GetString(key)}'";

    private static void Unreadable(string key, string value, string wanted) =>
        Log.Error($"The stored setting {key} is {value}, not {wanted}; its default holds.");

    private static int StepRange(int value, int step, int min, int max, bool wrap)
    {
        int next = value + step;
        if (wrap && next > max)
        {
            return min;
        }
        if (wrap && next < min)
        {
            return max;
        }
        return Math.Clamp(next, min, max);
    }

    // Steps along the screen's grid; a value stored off the grid goes to the next grid value its way.
    private static float StepSensitivity(float value, int sign, bool wrap)
    {
        float steps = (value - MinLookSensitivity) / LookSensitivityStep;
        float index = sign > 0 ? MathF.Floor(steps + 1e-3f) + 1f : MathF.Ceiling(steps - 1e-3f) - 1f;
        float next = MinLookSensitivity + index * LookSensitivityStep;
        if (wrap && next > MaxLookSensitivity + 1e-4f)
        {
            return MinLookSensitivity;
        }
        if (wrap && next < MinLookSensitivity - 1e-4f)
        {
            return MaxLookSensitivity;
        }
        return MathF.Round(Math.Clamp(next, MinLookSensitivity, MaxLookSensitivity), 3);
    }
}
