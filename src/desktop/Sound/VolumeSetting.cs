using Holdout.Engine;

namespace Holdout.Desktop;

/// <summary>The sound volume setting in percent: chosen on the command line, else kept from the last choice.</summary>
public static class VolumeSetting
{
    public const string PreferenceKey = "Holdout.Volume";
    public const int Default = 80;

    /// <summary>The volume to play at, 0 to 100: the one asked for (and stored for next time), else the stored one.</summary>
    public static int Resolve(int? asked, PreferenceStore preferences)
    {
        if (asked is int chosen)
        {
            int clamped = Math.Clamp(chosen, 0, 100);
            preferences.SetInt(PreferenceKey, clamped);
            return clamped;
        }
        return Math.Clamp(preferences.GetInt(PreferenceKey, Default), 0, 100);
    }
}
