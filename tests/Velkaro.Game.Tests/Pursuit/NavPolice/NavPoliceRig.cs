namespace Velkaro.Game.Tests.Pursuit.NavPolice;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;

/// <summary>Builders for the navigation police and the people on foot: an open walkable area, cars, effects, a camera.</summary>
internal static class NavPoliceRig
{
    /// <summary>A 400 m square of open walkable ground in 2 m cells, centred on the origin.</summary>
    public static NavigationArea OpenArea(this TestWorld w)
    {
        var area = NavigationArea.CreateGrid(new Vector3(-200, 0, -200), 200, 200, 2f, walkable: true);
        w.Engine.Navigation.Area = area;
        return area;
    }

    /// <summary>An effect template: an empty object called <paramref name="name"/>.</summary>
    public static Template Effect(string name) => new(name, e => e.CreateObject(name));

    /// <summary>How many children called <paramref name="name"/> are showing on <paramref name="go"/>.</summary>
    public static int Showing(this Behaviour go, string name)
    {
        int n = 0;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            n += child.Name == name && child.ActiveSelf ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// A navigation police car as the maps author it: kinematic body, box collider, body renderer, agent, siren and a
    /// light-bar child, tagged "Police".
    /// </summary>
    public static police PoliceCar(this TestWorld w, Vector3 at, bool barage = false, float health = 50f, Template? smoke = null, Template? explosion = null, Transform? parent = null)
    {
        var car = w.Create(barage ? "roadblock_car" : "nav_police", at, WorldNames.Tags.Police, parent);
        car.AddComponent(new RigidBody { Mass = 1600f, IsKinematic = true });
        car.AddComponent(new BoxCollider { Center = new Vector3(0, 0.75f, 0), Size = new Vector3(1.9f, 1.4f, 4.8f) });
        car.AddComponent(new MeshRenderer { Mesh = Velkaro.Game.Content.VehicleMeshes.LightBar });
        car.AddComponent(new AudioSource { Clip = new AudioClip("siren", new float[44100]), Loop = true, PlayOnActivate = true });
        var lights = w.Engine.CreateObject("lights", car.Transform);
        car.AddComponent(new NavAgent { Radius = 1.6f, StoppingDistance = 2.5f });
        return car.AddComponent(new police
        {
            is_barage = barage,
            health = health,
            lights = lights,
            smoke_particle = smoke,
            explosion_particle = explosion,
            wreck_materials = Velkaro.Game.Pursuit.NavPoliceAssembly.WreckMaterials,
        });
    }

    /// <summary>The main camera at <paramref name="at"/> looking at <paramref name="target"/>.</summary>
    public static Camera CameraAt(this TestWorld w, Vector3 at, Vector3 target)
    {
        var cam = w.Create("Main Camera", at, WorldNames.Tags.MainCamera);
        cam.Transform.LookAt(target);
        return cam.AddComponent(new Camera());
    }
}
