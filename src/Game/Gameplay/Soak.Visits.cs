using System.Collections;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.Utils;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Gameplay;

/// <summary>
/// Now and then, on a level's start screen, the soak takes autoplay's finger for a visit to a menu as a player
/// would make it: the settings (a switch flipped and flipped back), the challenges (one started when it can be),
/// the rate button, the share and the profile buttons. Each visit ends with the back key or a give-up.
/// </summary>
public sealed partial class Soak
{
    public enum Visit
    {
        SETTINGS = 0,
        CHALLENGES = 1,
        RATE = 2,
        SHARE = 3,
        PROFILE = 4,
    }

    /// <summary>The share of start screens on which a menu is visited.</summary>
    public const double VISIT_CHANCE = 0.2;

    /// <summary>Of the challenges menu's visits, the share that starts a challenge.</summary>
    public const double CHALLENGE_PLAY_CHANCE = 0.5;

    /// <summary>Seconds a visit waits for a button or a menu before it gives up.</summary>
    public const float GIVE_UP_SECONDS = 6f;

    /// <summary>Seconds the start screen gets to show the button a visit begins with.</summary>
    public const float SHOW_SECONDS = 1.5f;

    /// <summary>Seconds between two presses of the back key while a menu stays open.</summary>
    public const float BACK_REPEAT_SECONDS = 1f;

    /// <summary>Seconds a menu is looked at before the next tap.</summary>
    public const float LOOK_SECONDS = 0.8f;

    private SubtractiveGenerator? random;
    private IEnumerator? visit;
    private Vector2? tap;
    private Key key;

    /// <summary>Menus visited so far, by kind.</summary>
    public int[] Visits { get; } = new int[5];

    public int ChallengesStarted { get; private set; }

    /// <summary>
    /// Called by autoplay on the start screen: true while a visit holds the finger, with the tap or key it
    /// asks for this frame.
    /// </summary>
    public bool TakeStartScreen(bool justEntered, out Vector2? tapAt, out Key pressKey)
    {
        tapAt = null;
        pressKey = Key.None;
        if (justEntered && visit is null)
        {
            random ??= new SubtractiveGenerator(Seed ?? DRandom.R.Next());
            if (random.NextDouble() < VISIT_CHANCE)
            {
                visit = Run((Visit)random.Next(0, Visits.Length));
            }
        }

        // A menu the game itself opened on the start screen (the challenges after one was played) is put away.
        if (visit is null && (IsUp<SettingsMenu>() || IsUp<ChallengesMenu>()))
            visit = Leaving();

        if (visit is null)
            return false;
        tap = null;
        key = Key.None;
        if (!visit.MoveNext())
        {
            visit = null;
            return false;
        }

        tapAt = tap;
        pressKey = key;
        return true;
    }

    /// <summary>A visit ends when the game leaves its start screen (a challenge starting, a scene restart).</summary>
    public void Abandon() => visit = null;

    private IEnumerator Run(Visit kind)
    {
        var start = UiManagerBase.main?.Get<StartMenu>();
        if (start is null)
            yield break;
        var button = kind switch
        {
            Visit.SETTINGS => start.Transform.Find(StartMenuBuilder.SETTINGS_NAME),
            Visit.SHARE => start.Transform.Find(StartMenuBuilder.SHARE_NAME),
            Visit.PROFILE => start.Transform.Find(StartMenuBuilder.INSTAGRAM_NAME),
            Visit.CHALLENGES => BottomButton(start, StartMenu.BottomButton.CHALLENGE),
            _ => BottomButton(start, StartMenu.BottomButton.RATE),
        };
        // Not every start screen shows every button (a bonus level's has none): then there is no visit.
        if (button is null)
            yield break;
        for (var waited = 0f; waited < SHOW_SECONDS && !button.GameObject.ActiveInHierarchy; waited += Time.UnscaledDeltaTime)
            yield return true;
        if (!button.GameObject.ActiveInHierarchy)
            yield break;
        foreach (var step in TapWhenReady(button))
            yield return step;
        Visits[(int)kind]++;

        switch (kind)
        {
            case Visit.SETTINGS:
                foreach (var step in Settings())
                    yield return step;
                break;
            case Visit.CHALLENGES:
                foreach (var step in Challenges())
                    yield return step;
                break;
        }

        // Whatever went wrong on the way, the start screen is left as it was found.
        foreach (var step in Leave<SettingsMenu>())
            yield return step;
        foreach (var step in Leave<ChallengesMenu>())
            yield return step;
    }

    private static bool IsUp<T>()
        where T : UiElement => UiManagerBase.main?.Get<T>() is { } menu && Ui.IsActive(menu);

    private IEnumerator Leaving()
    {
        foreach (var step in Leave<SettingsMenu>())
            yield return step;
        foreach (var step in Leave<ChallengesMenu>())
            yield return step;
    }

    private IEnumerable<bool> Leave<T>()
        where T : UiElement
    {
        if (UiManagerBase.main?.Get<T>() is { } menu && Ui.IsActive(menu))
        {
            foreach (var step in Back(menu))
                yield return step;
        }
    }

    /// <summary>Waits for the menu a tap opened to come up; false when it never did.</summary>
    private static IEnumerable<bool> Opening(UiElement menu)
    {
        for (var waited = 0f; waited < GIVE_UP_SECONDS && !Ui.IsActive(menu); waited += Time.UnscaledDeltaTime)
            yield return true;
    }

    private IEnumerable<bool> Settings()
    {
        if (UiManagerBase.main?.Get<SettingsMenu>() is not { } menu)
            yield break;
        foreach (var step in Opening(menu))
            yield return step;
        foreach (var step in Look())
            yield return step;
        var toggle = ShownSwitch(menu.Transform);
        for (var i = 0; i < 2; i++)
        {
            foreach (var step in TapWhenReady(toggle))
                yield return step;
            foreach (var step in Look())
                yield return step;
        }

        foreach (var step in Back(menu))
            yield return step;
    }

    private IEnumerable<bool> Challenges()
    {
        if (UiManagerBase.main?.Get<ChallengesMenu>() is not { } menu)
            yield break;
        foreach (var step in Opening(menu))
            yield return step;
        foreach (var step in Look())
            yield return step;
        var index = random!.NextDouble() < CHALLENGE_PLAY_CHANCE ? PlayableChallenge() : -1;
        if (index >= 0 && Ui.IsActive(menu))
        {
            menu.OnChallengeClicked(index);
            foreach (var step in Look())
                yield return step;
            if (menu.GetPrimaryButton() is { } startButton)
            {
                ChallengesStarted++;
                foreach (var step in TapWhenReady(startButton.Transform))
                    yield return step;
                yield break;
            }
        }

        foreach (var step in Back(menu))
            yield return step;
    }

    /// <summary>A random challenge the player may start without a video, or -1 when there is none.</summary>
    private int PlayableChallenge()
    {
        var first = random!.Next(0, ChallengesManager.CHALLENGE_COUNT);
        for (var i = 0; i < ChallengesManager.CHALLENGE_COUNT; i++)
        {
            var index = (first + i) % ChallengesManager.CHALLENGE_COUNT;
            if (!ChallengesMenu.IsChallengeLocked(index) && !ChallengesMenu.IsVideoLocked(index))
                return index;
        }

        return -1;
    }

    private static IEnumerable<bool> Look()
    {
        for (var waited = 0f; waited < LOOK_SECONDS; waited += Time.UnscaledDeltaTime)
            yield return true;
    }

    /// <summary>Waits until the button can be pressed, then taps it (down one frame, up the next); gives up after a while.</summary>
    private IEnumerable<bool> TapWhenReady(Transform? button)
    {
        if (button is null)
            yield break;

        for (var waited = 0f; waited < GIVE_UP_SECONDS; waited += Time.UnscaledDeltaTime)
        {
            if (Autoplay.PressablePointer(button) is { } at)
            {
                tap = at;
                yield return true;
                yield return true;
                yield break;
            }

            yield return true;
        }

        Log.Warning("Soak: " + button.GameObject.Name + " could not be pressed");
    }

    /// <summary>
    /// The back key, again every <see cref="BACK_REPEAT_SECONDS"/>, until the menu has gone (a box open in it takes
    /// the first press); told when it stays.
    /// </summary>
    private IEnumerable<bool> Back(UiElement menu)
    {
        var sincePress = BACK_REPEAT_SECONDS;
        for (var waited = 0f; waited < GIVE_UP_SECONDS; waited += Time.UnscaledDeltaTime)
        {
            if (!Ui.IsActive(menu))
                yield break;
            if (sincePress >= BACK_REPEAT_SECONDS)
            {
                key = Key.Escape;
                sincePress = 0f;
            }

            sincePress += Time.UnscaledDeltaTime;
            yield return true;
        }

        Log.Warning("Soak: the back key left " + menu.GetType().Name + " open");
    }

    private static Transform? BottomButton(StartMenu start, StartMenu.BottomButton type)
    {
        if (CommonUi.instance is not { } common || !start.CanShowBottomButtons())
            return null;
        var buttons = common.Config.startMenuBottomButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].type == type && !start.IsBottomButtonLocked(i))
                return start.GetBottomButton(i)?.Transform;
        }

        return null;
    }

    /// <summary>A random one of the settings' switches that this machine shows (sound needs an audio device).</summary>
    private Transform? ShownSwitch(Transform menu)
    {
        string[] names = [SettingsMenu.SOUND_BUTTON_NAME, SettingsMenu.VIBRATION_BUTTON_NAME, SettingsMenu.NOTIFICATIONS_BUTTON_NAME, SettingsMenu.REDUCE_FLASHING_BUTTON_NAME];
        var first = random!.Next(0, names.Length);
        for (var i = 0; i < names.Length; i++)
        {
            if (FindDeep(menu, names[(first + i) % names.Length]) is { GameObject.ActiveInHierarchy: true } shown)
                return shown;
        }

        return null;
    }

    private static Transform? FindDeep(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
                return child;
            if (FindDeep(child, name) is { } found)
                return found;
        }

        return null;
    }
}
