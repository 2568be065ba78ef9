namespace Holdout.Engine;

/// <summary>A configuration asset: loaded from JSON, then enabled once by the engine.</summary>
public interface IConfigAsset
{
    /// <summary>Runs once after the asset was loaded (the asset's own set-up step).</summary>
    void Enable();
}
