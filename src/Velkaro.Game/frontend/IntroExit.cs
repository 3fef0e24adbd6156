namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>Any key, click or pad button leaves the intro for the main menu.</summary>
public sealed class IntroExit : Behaviour
{
    protected override void OnFrame()
    {
        if (MenuInput.AnyPress(Engine))
        {
            Engine.Scenes.Load(WorldNames.SceneNames.main_menu);
        }
    }
}
