namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The menu music: the first one created plays and survives scene changes among the menu scenes (build index
/// 0 to 7); a map scene (index 8 and up) removes it, and the next menu scene starts a new one. Later copies
/// stay silent in their own scene.
/// </summary>
public sealed class menu_music : Behaviour
{
    /// <summary>The music object that survives scene changes.</summary>
    public static GameObject? me;

    /// <summary>How many were created since the last reset.</summary>
    public static int x;

    private Action<Scene>? _onLoaded;

    protected override void OnCreate()
    {
        // A music object of an engine that is gone (a finished bench or test) no longer plays anywhere.
        if (me != null && (me.IsRemoved || me.Engine != Engine))
        {
            me = null;
            x = 0;
        }

        if (x == 0)
        {
            me = GameObject;
            GetComponent<AudioSource>()?.Play();
            Engine.KeepAlive(me);
        }

        x++;
        _onLoaded = SceneLoaded;
        Engine.Scenes.SceneLoaded += _onLoaded;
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
        if (scene.BuildIndex < WorldNames.SceneNames.FirstMapBuildIndex)
        {
            return;
        }

        if (me != null)
        {
            Engine.Remove(me);
        }

        x = 0;
        me = null;
        Engine.Remove(GameObject);
    }
}
