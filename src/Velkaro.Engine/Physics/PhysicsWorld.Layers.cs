namespace Velkaro.Engine;

public sealed partial class PhysicsWorld
{
    private readonly string[] _layerNames = new string[32];
    private readonly uint[] _layerCollisions = new uint[32];

    /// <summary>The name of a layer 0..31 ("Default" for 0; empty when unnamed).</summary>
    public string LayerToName(int layer) => (uint)layer < 32u ? _layerNames[layer] : string.Empty;

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (int i = 0; i < 32; i++)
        {
            if (string.Equals(_layerNames[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Names a layer (scene setup); layer 0 stays "Default".</summary>
    public void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= 32u || layer == 0)
        {
            _engine.Log.Write($"Layer {layer} cannot be named '{name}'");
            return;
        }

        _layerNames[layer] = name ?? string.Empty;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Stops (or with <paramref name="ignore"/> false, restores) collisions between two layers; volumes obey it too.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32u || (uint)layerB >= 32u)
        {
            _engine.Log.Write($"IgnoreLayerCollision: layers {layerA} and {layerB} must be 0..31");
            return;
        }

        if (ignore)
        {
            _layerCollisions[layerA] &= ~(1u << layerB);
            _layerCollisions[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollisions[layerA] |= 1u << layerB;
            _layerCollisions[layerB] |= 1u << layerA;
        }
    }

    /// <summary>True when collisions between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32u && (uint)layerB < 32u && !LayersCollide(layerA, layerB);

    internal bool LayersCollide(int layerA, int layerB) => ((_layerCollisions[layerA] >> layerB) & 1u) != 0;

    private void InitLayers()
    {
        for (int i = 0; i < 32; i++)
        {
            _layerNames[i] = string.Empty;
            _layerCollisions[i] = uint.MaxValue;
        }

        _layerNames[0] = "Default";
    }
}
