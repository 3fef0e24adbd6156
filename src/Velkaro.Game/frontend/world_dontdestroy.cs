namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The run's counterpart of the menu music: one object survives scene changes between map scenes and is
/// removed when a menu scene (build index 7 or less) loads; a second copy removes itself at creation.
/// </summary>
public sealed class world_dontdestroy : Behaviour
{
    public static GameObject? me;

    public static short x;

    private Action<Scene>? _onLoaded;

    protected override void OnCreate()
    {
        if (me != null && (me.IsRemoved || me.Engine != Engine))
        {
            me = null;
            x = 0;
        }

        if (x != 0)
        {
            Engine.Remove(GameObject);
        }
        else
        {
            me = GameObject;
            Engine.KeepAlive(me);
            _onLoaded = SceneLoaded;
            Engine.Scenes.SceneLoaded += _onLoaded;
        }

        x++;
    }

    protected override void OnRemove()
    {
        if (_onLoaded != null)
        {
            Engine.Scenes.SceneLoaded -= _onLoaded;
            _onLoaded = null;
        }
    }

    private void SceneLoaded(Scene scene)
    {
        if (scene.BuildIndex >= WorldNames.SceneNames.FirstMapBuildIndex || scene.BuildIndex < 0)
        {
            return;
        }

        if (me != null)
        {
            Engine.Remove(me);
        }

        Engine.Remove(GameObject);
        x = 0;
        me = null;
    }
}
