/*
 * Writes one label from the current challenge or level number. Start finds the label, subscribes
 * to the core Init event and calls OnInit once itself, so the text is right before any event
 * arrives; each later event rebuilds it through CurrentText.
 */
using System.Globalization;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Menus;

/// <summary>The level number shown at the top of the start screen, or the challenge's number during a challenge.</summary>
public sealed class LevelNumberIndicator : UiElement
{
    public const string TEXT_NAME = "Text";
    public const string LEVEL_PREFIX = "Level ";
    public const string CHALLENGE_PREFIX = "Challenge #";

    public Label? text;

    protected override void Start()
    {
        text = GameObject.Find(TEXT_NAME)?.GetComponent<Label>();
        EventManager.instance?.AddListener<Events.Core.Init>(this, OnInit);
        OnInit();
    }

    public void OnInit()
    {
        if (text is not null)
            text.Text = CurrentText();
    }

    public static string CurrentText()
    {
        // An active challenge wins over the level: challenge 3 gives "Challenge #3", otherwise
        // level 7 gives "Level 7". Without a LevelManager the text is "Level 1".
        if (ChallengesManager.instance is { } challenges && challenges.IsAnyChallengeActive())
            return CHALLENGE_PREFIX + challenges.GetActiveChallengeNumber().ToString(CultureInfo.InvariantCulture);
        return LEVEL_PREFIX + (LevelManager.instance?.commonLevelNumber ?? 1).ToString(CultureInfo.InvariantCulture);
    }
}
