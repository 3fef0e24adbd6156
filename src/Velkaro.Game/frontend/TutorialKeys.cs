namespace Velkaro.Game.Frontend;

using Velkaro.Engine;

/// <summary>Escape, Enter or the pad's B skip the lesson once its skip button is shown, as the button would.</summary>
public sealed class TutorialKeys : Behaviour
{
    public tuto_interactive? Lesson;

    protected override void OnFrame()
    {
        if (Lesson == null || Lesson.clicked || Lesson.skip_tuto_obj is not { ActiveInHierarchy: true })
        {
            return;
        }

        if (MenuInput.Back(Engine) || MenuInput.Enter(Engine))
        {
            Lesson.skip_tuto();
        }
    }
}
