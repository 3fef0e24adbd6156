namespace Velkaro.Game.Tests.Scenes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Tests.Player.Cameras;

/// <summary>A building that hides the car turns see-through alone, not the whole block it stands in.</summary>
public sealed class BuildingFadeTests
{
    [Fact]
    public void BuildingHidingTheCar_TurnsSeeThrough_WhileItsNeighboursKeepTheirLook()
    {
        using var world = new TestWorld(ground: false);
        var theme = CityThemes.Paris;
        var layout = CityGenerator.Generate(theme);
        GameObject city;
        using (world.Engine.BeginAuthoring())
        {
            city = CityBuilder.Build(world.Engine, layout, theme);
        }

        // A building with neighbours in its block; the car stands on the road beside it, the camera looks across it.
        var blocks = city.Transform.Find("blocks")!;
        Transform? block = null;
        for (int i = 0; i < blocks.ChildCount && block == null; i++)
        {
            block = blocks.GetChild(i).ChildCount >= 3 ? blocks.GetChild(i) : null;
        }

        Assert.NotNull(block);
        var building = block!.GetChild(0).GameObject;
        var box = building.GetComponent<BoxCollider>()!;
        var centre = box.Bounds.Center;
        var car = world.AddPlayer(new Vector3(centre.X, 0f, centre.Z - 40f));
        var cam = world.AddChaseCamera(new Vector3(centre.X, box.Bounds.Size.Y * 0.5f, centre.Z + 40f));
        world.Frames(2);

        // One building of the block (the first the view meets) fades; the rest of the block does not.
        var faded = cam.tr;
        Assert.NotNull(faded);
        Assert.Same(block, faded!.Transform.Parent);
        Assert.Single(faded.Components.OfType<BoxCollider>());
        int seeThrough = 0;
        for (int k = 0; k < block.ChildCount; k++)
        {
            seeThrough += block.GetChild(k).GameObject.GetComponent<MeshRenderer>()!.IsSeeThrough() ? 1 : 0;
        }

        Assert.Equal(1, seeThrough);
    }
}
