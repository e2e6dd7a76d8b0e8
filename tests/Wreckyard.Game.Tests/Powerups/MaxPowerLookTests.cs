using Wreckyard.Engine;
using Wreckyard.Game.Tests.Player;
using Xunit;

namespace Wreckyard.Game.Tests.Powerups;

/// <summary>Maximum power turns the whole shell gold, cab roof included, and gives the colours back afterwards.</summary>
public class MaxPowerLookTests
{
    [Fact]
    public void EveryShellPartTurnsGoldAndBack()
    {
        using var w = new VehicleWorld();
        var shell = new HashSet<Material>();
        foreach (var r in w.Graphics.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach (var m in r.SharedMaterials)
            {
                if (m is not null && (m.BaseColor == VehicleModel.Yellow || m.BaseColor == VehicleModel.Cream)) shell.Add(m);
            }
        }
        // The body's yellow and the cab roof's cream.
        Assert.Equal(2, shell.Count);
        var rest = shell.ToDictionary(m => m, m => m.BaseColor);

        var power = GamePowerups.Current.MaxPowerPowerup;
        power.ActivateThisUpgrade(60f);
        w.Host.Step();
        Assert.True(w.Vehicle.GetComponent<PowerupVehicleSigns>()!.GoldOn);
        foreach (var m in shell) Assert.NotEqual(rest[m], m.BaseColor);

        // The materials are shared by the run: a vehicle taken away leaves them in their own colours.
        GameObject.Destroy(w.Vehicle);
        w.Host.Step();
        foreach (var m in shell) Assert.Equal(rest[m], m.BaseColor);
    }
}
