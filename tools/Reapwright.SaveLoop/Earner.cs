using Reapwright.Engine.Core;
using Reapwright.Game.Flow;

namespace Reapwright.SaveLoop;

/// <summary>Progress that only rises, frame after frame: coins in bursts, an upgrade now and then, crops in the bag.</summary>
public sealed class Earner : Component
{
    protected override void OnUpdate()
    {
        var save = SaveData.Of(Runtime);
        var frame = Runtime.Time.FrameCount;

        // Bursts with pauses between them, so the autosave sees sales end as well as run on.
        if (frame % 120 < 90)
        {
            save.SetInt("coin", save.GetInt("coin", 0) + 1);
        }

        if (frame % 600 == 0)
        {
            save.SetInt("WeaponUpgrade", save.GetInt("WeaponUpgrade", 0) + 1);
        }

        var crops = save.GetAllCropData();
        save.SetCropData("wheat", 1, (crops.Length > 0 ? crops[0].quantity : 0) + 1);
    }
}
