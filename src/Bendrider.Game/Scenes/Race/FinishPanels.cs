/*
 * Assembles the screens shown when a race ends and hands them back hidden, with handles for the
 * code that shows them. Build hangs the victory banner, medal moment, coin card, claim card and
 * unlocked card under one full-screen panel, and wires their buttons straight to the finishScript
 * it is given. The coin card comes before the coin flight, because the flying coins need its
 * balance text as their target. GameOver makes a separate cover that works with Load_Levels
 * instead, and its panel component takes over the buttons. Nothing is kept here between calls: the
 * state lives in the scene objects and their components.
 */
using System.Globalization;
using System.Numerics;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Effects;
using Bendrider.Game.Finish;
using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Race;

/// <summary>
/// The screens that end a race: the victory banner, the coin reward with its flying coins, the
/// bike-claim offer, the unlocked note, and the game-over panel with restart, skip and home.
/// Everything starts hidden; the finish line and the crash obstacles show them.
/// </summary>
public static class FinishPanels
{
    /// <summary>
    /// The handles to what Build made. LossIt is the coin card's NEXT LEVEL button and ClaimLossIt
    /// the claim card's NO THANKS; both call the same finish.Loss_it. Medal_moment is null when the
    /// level has no medal times, so callers must check it. The record is filled by position and
    /// many neighbours share a type, so a swapped pair would still compile.
    /// </summary>
    public sealed record Parts(
        SceneObject Finish_panel,
        SceneObject Victory_Img,
        SceneObject Coin_panel,
        SceneObject Bike_Claim_panel,
        SceneObject Bike_Unlocked_panel,
        SceneObject Coin_position,
        UiText ClaimName,
        UiText UnlockedName,
        CoinReward Reward,
        UiButton CallClaim,
        UiButton Claim,
        UiButton LossIt,
        UiButton Restart,
        UiButton Home,
        UiButton ClaimLossIt,
        SceneObject? Medal_moment);

    /// <param name="nextIsRace">Whether going on from this race leads to another race (not so after the last).</param>
    /// <param name="medals">The level's target times: the banner shows the time against them, and a new medal gets its moment.</param>
    public static Parts Build(SceneObject canvas, finishScript finish, RaceTimer timer, string levelTitle, int coins, bool nextIsRace = true, MedalTimes? medals = null)
    {
        // The common parent of the banner, the medal moment and the three cards. It has to be
        // active before one of them can show, and each has its own switch besides.
        var finishPanel = UiKit.Panel(canvas, "Finish_panel", UiSpot.Filling(), UiStyle.Backdrop.WithAlpha(0.28f), 0f).Owner;

        var victory = finishPanel.CreateChild("Victory_Img");
        // The medal row adds a line under the time, so the banner grows down by one.
        var banner = medals is null
            ? UiKit.Panel(victory, "Banner", UiSpot.At(0.5f, 0.5f, 0, -40, 4000, 220), UiStyle.Panel.WithAlpha(0.86f), 0f)
            : UiKit.Panel(victory, "Banner", UiSpot.At(0.5f, 0.5f, 0, -10, 4000, 280), UiStyle.Panel.WithAlpha(0.86f), 0f);
        // Cancels the move of the banner's centre from -40 to -10, so the text stays put on the
        // screen. The title lands at -40 - 46 = -86 without medals and at -10 - 76 = -86 with
        // them. The top edge stays at -150 either way, while the bottom goes from 70 to 130.
        var shift = medals is null ? 0f : -30f;
        UiKit.Panel(banner.Owner, "Edge_Top", UiSpot.At(0.5f, 0, 0, 0, 4000, 4), UiStyle.Accent, 0f);
        UiKit.Panel(banner.Owner, "Edge_Bottom", UiSpot.At(0.5f, 1, 0, 0, 4000, 4), UiStyle.Accent, 0f);
        UiKit.Text(banner.Owner, "Victory", "FINISHED!", UiSpot.At(0.5f, 0.5f, 0, -46 + shift, 900, 100), 92f, UiStyle.Accent, bold: true);
        UiKit.Text(banner.Owner, "Level", levelTitle + " COMPLETE", UiSpot.At(0.5f, 0.5f, 0, 22 + shift, 900, 36), UiStyle.HeadingSize, UiStyle.Text, bold: true);
        // The component sits on the victory object, not on the banner, and gets the timer along
        // with the two texts. Both texts start empty, so they show nothing until a time is put in.
        var times = victory.AddComponent<VictoryTimes>();
        times.raceTimer = timer;
        UiKit.Text(banner.Owner, "Time_Caption", "TIME", UiSpot.At(0.5f, 0.5f, -250, 70 + shift, 80, 36), UiStyle.BodySize, UiStyle.TextDim, TextAlign.Right, bold: true);
        times.timeText = UiKit.Text(banner.Owner, "Time", "", UiSpot.At(0.5f, 0.5f, -110, 70 + shift, 180, 36), UiStyle.HeadingSize, UiStyle.Text, TextAlign.Left, bold: true);
        times.bestText = UiKit.Text(banner.Owner, "Best", "", UiSpot.At(0.5f, 0.5f, 150, 70 + shift, 300, 36), UiStyle.BodySize, UiStyle.Go, TextAlign.Left, bold: true);
        // The chips are drawn on the banner while their component joins VictoryTimes on the
        // victory object. With the shift the time line is centred at 40, so a row at 100 falls in
        // the added strip below it.
        if (medals is not null)
            MedalWidgets.Row(banner.Owner, victory, timer, medals, 100f);
        // Hidden on its own as well as through its parent, so activating the finish panel alone
        // brings up only the tinted backdrop.
        victory.SetActive(false);
        // A sibling of the victory object, not a child, so the moment can show while the banner is
        // hidden.
        var medalMoment = medals is null ? null : MedalWidgets.Moment(finishPanel, timer);

        var (coinPanel, reward, callClaim, lossIt, restart, home, balance) = CoinPanel(finishPanel, finish, coins);
        // An empty object straight on the canvas, outside the finish panel. No widget built here
        // uses it; it is only passed on through the returned parts.
        var coinPosition = canvas.CreateChild("Coin_position");
        coinPosition.SetActive(false);

        var (claimPanel, claimName, claim, claimLossIt) = ClaimPanel(finishPanel, finish);
        var (unlockedPanel, unlockedName) = UnlockedPanel(finishPanel, nextIsRace);
        finishPanel.SetActive(false);

        // Needs the balance text, so it comes after the coin card. It hangs on the canvas, not the
        // finish panel, so the coins' layer does not depend on that panel being active.
        reward.effect = CoinFlight(canvas, balance);
        return new Parts(finishPanel, victory, coinPanel, claimPanel, unlockedPanel, coinPosition, claimName, unlockedName, reward, callClaim, claim, lossIt, restart, home, claimLossIt, medalMoment);
    }

    /// <summary>
    /// Returns the component and the object that carries it; the object is the full cover, so
    /// switching it shows or hides the tint and the card together.
    /// </summary>
    public static (GameOverPanel Panel, SceneObject Object) GameOver(SceneObject canvas, Load_Levels levels)
    {
        var cover = UiKit.Cover(canvas, "Gameover_panel", Rgba.FromBytes(40, 8, 10, 120));
        var card = UiKit.Card(cover.Owner, "Card", UiSpot.At(0.5f, 0.5f, 0, 0, 560, 330));
        UiKit.Panel(card.Owner, "Edge", UiSpot.At(0.5f, 0, 0, 0, 560, 6), UiStyle.Warning, 3f);
        UiKit.Text(card.Owner, "Title", "CRASHED!", UiSpot.At(0.5f, 0, 0, 34, 500, 64), 58f, UiStyle.Warning, bold: true);
        UiKit.Text(card.Owner, "Body", "That one ended the race. Try it again?", UiSpot.At(0.5f, 0, 0, 108, 500, 30), UiStyle.BodySize, UiStyle.TextDim);
        var panel = cover.Owner.AddComponent<GameOverPanel>();
        panel.levels = levels;
        // The three buttons are made with handlers that do nothing, since GameOverPanel is what
        // gives them their actions.
        panel.Restart_button = UiKit.Button(card.Owner, "Restart", "RESTART", UiSpot.At(0.5f, 1, 0, -104, 480, 62), ButtonLook.Go, static () => { }, UiStyle.HeadingSize);
        panel.Skip_button = UiKit.Button(card.Owner, "Skip", "SKIP LEVEL", UiSpot.At(0, 1, 40, -26, 230, 54), ButtonLook.Primary, static () => { }, UiStyle.BodySize);
        panel.Home_button = UiKit.Button(card.Owner, "Home", "GARAGE", UiSpot.At(1, 1, -40, -26, 230, 54), ButtonLook.Quiet, static () => { }, UiStyle.BodySize);
        // Must follow the assignment of levels and of all three buttons, which are the fields the
        // panel has to work with.
        panel.BindButtons();
        cover.Owner.SetActive(false);
        return (panel, cover.Owner);
    }

    /// <summary>
    /// The four buttons come back as claim, next, restart, home. They share one type, so changing
    /// the order here without changing it in Build would compile and mix them up.
    /// </summary>
    private static (SceneObject, CoinReward, UiButton, UiButton, UiButton, UiButton, UiText) CoinPanel(SceneObject parent, finishScript finish, int coins)
    {
        var panel = UiKit.Card(parent, "Coin_panel", UiSpot.At(0.5f, 0.5f, 0, 10, 620, 420));
        var card = panel.Owner;
        UiKit.Text(card, "Caption", "YOUR REWARD", UiSpot.At(0.5f, 0, 0, 22, 560, 30), UiStyle.BodySize, UiStyle.TextDim, bold: true);
        var icon = UiKit.CoinIcon(card, UiSpot.At(0.5f, 0, -120, 66, 72, 72));
        var reward = card.AddComponent<CoinReward>();
        reward.popFrom = icon;
        // Set before CoinsWon is read for the label below. That text is written once and no
        // reference to it is kept, so a later change to coins would not reach it.
        reward.coins = coins;
        UiKit.Text(card, "Coins_Won", "+" + reward.CoinsWon.ToString(CultureInfo.InvariantCulture), UiSpot.At(0.5f, 0, 40, 64, 240, 76), 68f, UiStyle.Coin, TextAlign.Left, bold: true);
        UiKit.Text(card, "Coins_Caption", "COINS WON", UiSpot.At(0.5f, 0, 0, 146, 300, 26), UiStyle.SmallSize, UiStyle.Text, bold: true);
        var row = UiKit.Panel(card, "Balance_Row", UiSpot.At(0.5f, 0, 0, 184, 300, 44), UiStyle.PanelRaised, 22f);
        UiKit.Text(row.Owner, "Balance_Caption", "BALANCE", UiSpot.At(0, 0.5f, 18, 0, 120, 30), UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Left, bold: true);
        UiKit.CoinIcon(row.Owner, UiSpot.At(0, 0.5f, 128, 0, 28, 28));
        // Starts at "0" and is returned so that CoinFlight can attach the counter to it and aim
        // the coins at it.
        var balance = UiKit.Text(row.Owner, "Total_Coin", "0", UiSpot.At(0, 0.5f, 164, 0, 120, 34), UiStyle.HeadingSize - 4f, UiStyle.Coin, TextAlign.Left, bold: true);

        var callClaim = UiKit.Button(card, "Claim_Free_Bike", "CLAIM A FREE BIKE", UiSpot.At(0.5f, 1, 0, -96, 540, 60), ButtonLook.Go, finish.Call_Claim_cars, UiStyle.HeadingSize - 4f);
        // Three equal buttons in one row, one type size, so none reads as lesser than its neighbours.
        var next = UiKit.Button(card, "Next_Level", "NEXT LEVEL", UiSpot.At(0, 1, 28, -24, 176, 52), ButtonLook.Primary, finish.Loss_it, UiStyle.BodySize);
        // On the 620-wide card the row covers 28 to 204, 222 to 398 and 416 to 592, which leaves
        // gaps of 18. A wider button eats into those gaps from both sides.
        var restart = UiKit.Button(card, "Restart", "RESTART", UiSpot.At(0.5f, 1, 0, -24, 176, 52), ButtonLook.Quiet, finish.Restart, UiStyle.BodySize);
        var home = UiKit.Button(card, "Home", "GARAGE", UiSpot.At(1, 1, -28, -24, 176, 52), ButtonLook.Quiet, finish.Home, UiStyle.BodySize);
        // Every button on the card is handed to the reward; one added later has to join this list
        // to be treated like the others.
        reward.waitingButtons = [callClaim, next, restart, home];
        card.SetActive(false);
        return (card, reward, callClaim, next, restart, home, balance);
    }

    private static (SceneObject, UiText, UiButton, UiButton) ClaimPanel(SceneObject parent, finishScript finish)
    {
        // Takes the same place at the right edge as the unlocked card, 60 in and centred 10 below
        // the middle, so the two overlap if both are active.
        var panel = UiKit.Card(parent, "Bike_Claim_panel", UiSpot.At(1, 0.5f, -60, 10, 460, 440));
        var card = panel.Owner;
        UiKit.Panel(card, "Edge", UiSpot.At(0.5f, 0, 0, 0, 460, 6), UiStyle.Go, 3f);
        UiKit.Text(card, "Caption", "FREE BIKE", UiSpot.At(0.5f, 0, 0, 30, 400, 54), 50f, UiStyle.Go, bold: true);
        UiKit.Text(card, "Offer", "This one can be yours:", UiSpot.At(0.5f, 0, 0, 96, 400, 30), UiStyle.BodySize, UiStyle.TextDim);
        // Left empty and returned, because the bike on offer is not known while the panel is
        // built.
        var name = UiKit.Text(card, "Bike_Name", "", UiSpot.At(0.5f, 0, 0, 140, 420, 50), UiStyle.TitleSize, UiStyle.Text, bold: true);
        UiKit.Text(card, "Note", "Claim it and ride it in the next race.", UiSpot.At(0.5f, 0, 0, 200, 420, 28), UiStyle.SmallSize, UiStyle.TextDim);
        var claim = UiKit.Button(card, "Claim", "CLAIM", UiSpot.At(0.5f, 1, 0, -104, 380, 66), ButtonLook.Go, finish.Claim_car, UiStyle.TitleSize);
        var skip = UiKit.Button(card, "No_Thanks", "NO THANKS", UiSpot.At(0.5f, 1, 0, -28, 380, 54), ButtonLook.Quiet, finish.Loss_it, UiStyle.BodySize);
        card.SetActive(false);
        return (card, name, claim, skip);
    }

    /// <summary>
    /// This card has no button, so the player cannot dismiss it from here; its last line only
    /// announces what follows. nextIsRace picks the wording of both lower lines, which have to
    /// agree: after the last race they speak of every race and of level selection.
    /// </summary>
    private static (SceneObject, UiText) UnlockedPanel(SceneObject parent, bool nextIsRace)
    {
        var panel = UiKit.Card(parent, "Bike_Unlocked_panel", UiSpot.At(1, 0.5f, -60, 10, 460, 300));
        var card = panel.Owner;
        UiKit.Panel(card, "Edge", UiSpot.At(0.5f, 0, 0, 0, 460, 6), UiStyle.Accent, 3f);
        UiKit.Text(card, "Caption", "UNLOCKED!", UiSpot.At(0.5f, 0, 0, 34, 400, 60), 54f, UiStyle.Accent, bold: true);
        var name = UiKit.Text(card, "Bike_Name", "", UiSpot.At(0.5f, 0, 0, 112, 420, 48), UiStyle.TitleSize, UiStyle.Text, bold: true);
        // Continues the sentence begun by the bike's name above it, hence the lower-case start.
        UiKit.Text(card, "Note", nextIsRace ? "is yours. It waits at the start of the next race." : "is yours. It waits for you in every race.", UiSpot.At(0.5f, 0, 0, 168, 420, 28), UiStyle.SmallSize, UiStyle.TextDim);
        UiKit.Text(card, "Loading", nextIsRace ? "Next race coming up..." : "Back to level selection...", UiSpot.At(0.5f, 1, 0, -36, 400, 30), UiStyle.BodySize, UiStyle.Go, bold: true);
        card.SetActive(false);
        return (card, name);
    }

    /// <summary>The always-shown layer the coins fly in, above every panel: the coin effect, its chime, the pop point and one coin template.</summary>
    private static CollectingEffectController CoinFlight(SceneObject canvas, UiText balance)
    {
        // Unlike the panels, this layer is not deactivated; only the coin template in it is.
        var layer = canvas.CreateChild("Coin_Flight");
        var pop = layer.CreateChild("Coin_Pop");

        var template = layer.CreateChild("Flying_Coin");
        var image = template.AddComponent<UiImage>();
        image.At(0, 0, 0, 0, 40, 40);
        // Puts the coin's reference point in its middle, so it is placed by its centre and not by
        // a corner.
        image.Pivot = new Vector2(0.5f, 0.5f);
        image.Colour = UiStyle.Coin;
        image.Outline = UiStyle.CoinEdge;
        // Half of the 40-unit side, which makes the square a circle; change both together.
        image.CornerRadius = 20f;
        // The template is off twice over, its image disabled here and its object inactive below. A
        // copy that carries both settings needs both turned on before it can be seen.
        image.Enabled = false;
        var animation = template.AddComponent<CollectingAnimation>();
        animation._image = image;
        animation._moveUpFactor = 16f;
        animation._moveHorizontalFactor = 26f;
        template.SetActive(false);

        // The counter goes on the balance text's own object, the same one whose Placement the
        // effect gets below as its displayer. Keep the two on one object, or the coins would head
        // for a place without the counter.
        var counter = balance.Owner.AddComponent<ItemDisplayer>();
        counter._itemDisplay = balance;

        var source = layer.AddComponent<AudioSource>();
        var sound = layer.AddComponent<CoinSound>();
        sound.source = source;
        sound.chime = RaceSounds.Coin;
        var effect = layer.AddComponent<CollectingEffectController>();
        effect._playSoundMode = CollectingAnimation.PLAY_SOUND_MODE.AT_THE_END;
        effect._expansionMode = CollectingAnimation.EXPANSION_MODE.EXPLOSION;
        effect._emissionRate = 0.07f;
        effect._itemDisplayer = balance.Owner.Placement;
        // Only the placement is handed over, and it is given no position here; the coin icon the
        // reward pops from is held separately by CoinReward.
        effect._popPosition = pop.Placement;
        effect._itemPrefab = template;
        effect._audioSource = sound;
        return effect;
    }
}
