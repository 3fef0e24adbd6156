/*
 * Builds the settings card as a tree of named children under a given parent and returns the card,
 * its manager and its back button. The sound switch and quality drop-down come first, because both
 * settings_manager and SettingsKeys are handed references to them. No leaving action is attached
 * to the back button here; the caller adds it through Clicked. SettingsScene later finds children
 * by name to hide or move them, so those names must stay in step with it.
 */
namespace Velkaro.Game.Scenes.Menus;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Frontend;

/// <summary>
/// The settings card: the sound switch (a two-position scroll bar), the quality drop-down, a section kept for the
/// desktop settings, and a back button. Left and Right flip the switch; Up and Down step the quality.
/// </summary>
public static class SettingsCard
{
    public static (GameObject Card, settings_manager Manager, Button Back) Build(GameObject parent, Vector2 position)
    {
        var engine = parent.Engine;
        var card = MenuUi.Box(parent, "settings_card", new Vector2(0.5f, 0.5f), position, new Vector2(620f, 440f), MenuUi.Card);
        MenuUi.Text(card, "sound_caption", "SOUND", 24f, Color.White, TextAlignment.MiddleLeft, new Vector2(-120f, 160f), new Vector2(300f, 34f));
        // The labels flank the switch without touching it: the switch spans x 100 to 220 (160 ±
        // 60), OFF ends at 95 and ON starts at 225.
        MenuUi.Text(card, "sound_off", "OFF", 16f, MenuUi.Caption, TextAlignment.MiddleCenter, new Vector2(70f, 160f), new Vector2(50f, 24f));
        MenuUi.Text(card, "sound_on", "ON", 16f, MenuUi.Caption, TextAlignment.MiddleCenter, new Vector2(250f, 160f), new Vector2(50f, 24f));
        var switchObject = MenuUi.Child(card, "sound");
        switchObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(160f, 160f), new Vector2(120f, 36f));
        var sound = switchObject.AddComponent(new ScrollBar { Size = 0.5f, HandleColor = MenuUi.Gold, TrackColor = MenuUi.Track });

        MenuUi.Text(card, "quality_caption", "GRAPHICS QUALITY", 24f, Color.White, TextAlignment.MiddleLeft, new Vector2(-120f, 90f), new Vector2(300f, 34f));
        var dropObject = MenuUi.Child(card, "quality");
        dropObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(160f, 90f), new Vector2(200f, 40f));
        var quality = dropObject.AddComponent(new DropDown());
        quality.Options.AddRange(engine.App.QualityLevelNames);

        // SettingsScene hides "more", "more_note" and "keys" through a lookup that tolerates a
        // missing child, so a renamed one would stay visible with no error.
        MenuUi.Text(card, "more", "DISPLAY AND CONTROLS", 18f, MenuUi.Caption, TextAlignment.MiddleLeft, new Vector2(-120f, 20f), new Vector2(300f, 26f));
        MenuUi.Text(card, "more_note", "Game events stay on this computer.", 16f, MenuUi.Caption, TextAlignment.MiddleLeft, new Vector2(-120f, -10f), new Vector2(300f, 24f));
        ServicePanels.BuildEventsSwitch(card, new Vector2(0.5f, 0.5f), new Vector2(160f, 5f), new Vector2(260f, 48f));
        MenuUi.Text(card, "keys", "LEFT / RIGHT  SOUND     UP / DOWN  QUALITY", 15f, MenuUi.Caption, TextAlignment.MiddleCenter, new Vector2(0f, -110f), new Vector2(580f, 22f));
        // Anchored to the bottom edge, unlike the centred lines above, so it stays 50 units above
        // that edge when SettingsScene grows the card from 440 to 620.
        var back = MenuUi.Button(card, "back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(240f, 60f), MenuUi.Gold, MenuUi.Ink);
        MenuUi.AddClick(back);
        var clickHolder = MenuUi.Child(card, "settings_manager");
        clickHolder.AddComponent(new AudioSource { Clip = Content.SoundBank.Get(Content.SoundNames.Click), PlayOnActivate = false, Volume = 0.6f });
        var manager = clickHolder.AddComponent(new settings_manager { quality = quality, sound = sound });
        clickHolder.AddComponent(new SettingsKeys { Sound = sound, Quality = quality });
        return (card, manager, back);
    }
}
