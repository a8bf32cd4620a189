using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The mission ladder: starting the current mission, the end of a delivery with its reward, and the
/// completion at 22 that wipes the store and starts the game over.</summary>
public sealed partial class SettingsWhenPlay
{
    public const string StartButtonCaption = "Okay";
    public const string RewardButtonCaption = "Finish";
    public const string CompletionButtonCaption = "Alright!";
    public const string KaroseriMessage = "Go to Karoseri workshop & buy a back!";
    public const string PaintMessage = "Go to paint workshop to paint your truck!";
    public const string CompletionMessage =
        "Great!!! All Mission is completeds. \nThank you for playing. \nNow the game will reset again.";

    /// <summary>The number of the last mission plus one: all missions done.</summary>
    public const int AllDone = MissionLadder.AllDone;

    private bool missionButtonWired;
    private bool completionAdShown;

    /// <summary>Starts the stored mission when play starts from the main menu or after a rescue.</summary>
    public void StartPathFromMain() => StartCurrentMission();

    /// <summary>Makes the mission button re-open the current mission.</summary>
    public void SetMissionButton()
    {
        // Play starts again each time the player comes back from the menu; one listener is enough for a click
        // to re-open the mission once.
        if (missionButtonWired || missionButton is null)
            return;
        missionButton.onClick.AddListener(ShowDialogue);
        missionButtonWired = true;
    }

    /// <summary>Re-opens the current mission: its objects on again and its start dialogue.</summary>
    public void ShowDialogue() => StartCurrentMission();

    private void StartCurrentMission()
    {
        switch (new MissionLadder(missionNumb).Kind)
        {
            case MissionKind.Karoseri:
                StartKaroseriPath();
                break;
            case MissionKind.Paint:
                StartPaintPath();
                break;
            case MissionKind.Woods or MissionKind.WoodLogs:
                StartWoodPath();
                break;
            case MissionKind.Sand:
                StartSandPath();
                break;
            default:
                // Past the ladder the completion dialogue stands already; its button ends the game.
                break;
        }
    }

    public void StartKaroseriPath()
    {
        karoseriPath?.SetActive(true);
        OpenDialogue(KaroseriMessage, StartButtonCaption);
    }

    public void StartPaintPath()
    {
        paintPath?.SetActive(true);
        OpenDialogue(PaintMessage, StartButtonCaption);
    }

    public void StartWoodPath()
    {
        var mission = new MissionLadder(missionNumb);
        if (!mission.IsWood)
            return;
        var k = mission.PathIndex;
        var f = mission.Factory - 1;
        woodFactoryCameraTriggers[f]?.SetActive(true);
        woodFactoryTriggers[f]?.SetActive(true);
        woodStartTriggers[k]?.SetActive(true);
        woodPaths[k]?.SetActive(true);
        OpenDialogue("Go to wood hut " + mission.Hut + ",\nand send the woods to the factory!", StartButtonCaption);
    }

    public void StartSandPath()
    {
        var mission = new MissionLadder(missionNumb);
        if (!mission.IsSand)
            return;
        var k = mission.PathIndex;
        sandStartTrigger?.SetActive(true);
        sandTargetTriggers[k]?.SetActive(true);
        sandPaths[k]?.SetActive(true);
        OpenDialogue("Go to sand hut " + mission.Hut + ",\nand send the sand to the destination!", StartButtonCaption);
    }

    /// <summary>The wood delivery is unloaded at its factory: pay, show the reward, move to the next mission.</summary>
    public void EndWoodPath()
    {
        var mission = new MissionLadder(missionNumb);
        if (!mission.IsWood)
            return;
        var k = mission.PathIndex;
        woodStartTriggers[k]?.SetActive(false);
        woodPaths[k]?.SetActive(false);
        if (mission.Kind == MissionKind.Woods)
        {
            woodFactoryTriggers[0]?.SetActive(false);
            PayReward(woodReward, "Woods price : Rp.");
        }
        else
        {
            woodFactoryTriggers[1]?.SetActive(false);
            PayReward(woodLogReward, "Wood Logs price : Rp.");
        }
    }

    /// <summary>The sand is unloaded at its destination: pay, show the reward, move to the next mission.</summary>
    public void EndSandPath()
    {
        var mission = new MissionLadder(missionNumb);
        if (!mission.IsSand)
            return;
        var k = mission.PathIndex;
        sandStartTrigger?.SetActive(false);
        sandTargetTriggers[k]?.SetActive(false);
        sandPaths[k]?.SetActive(false);
        PayReward(sandReward, "Sand price : Rp.");
    }

    /// <summary>Shows the completion dialogue and asks for a rewarded ad.</summary>
    public void AllMissionCompleteds()
    {
        OpenDialogue(CompletionMessage, CompletionButtonCaption);
        if (completionAdShown || Ads.instance is not { } ads)
            return;
        ads.ShowAdmobRewardedAd();
        // One rewarded ad for the completion: once it is on screen the dialogue stops asking, so closing it
        // does not bring the next one up while the player reads the message.
        completionAdShown = ads.admobReward?.State == Muatan.Kits.Ads.AdState.Showing;
    }

    /// <summary>The dialogue's button: hides it during the ladder, ends the game once the ladder is done.</summary>
    public void CloseDialogue()
    {
        if (!new MissionLadder(missionNumb).IsDone)
        {
            dialogue?.SetActive(false);
            return;
        }

        EndGame();
    }

    private void EndGame()
    {
        this.DeleteAll();
        Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>The balance after a reward: rewards have no cap of their own, but the balance stops at the
    /// largest amount it can hold instead of wrapping round to a negative one.</summary>
    public static int AddReward(int money, int reward) => (int)Math.Clamp((long)money + reward, int.MinValue, int.MaxValue);

    private void PayReward(int reward, string priceLabel)
    {
        var line1 = priceLabel + MoneyText.Amount(reward);
        var line2 = "Current money : Rp." + MoneyText.Amount(moneyNow);
        moneyNow = AddReward(moneyNow, reward);
        var line3 = "Total money : Rp." + MoneyText.Amount(moneyNow);
        this.WriteInt(StoredKeys.Money, moneyNow);
        if (dialogueText is not null)
            dialogueText.text = line1 + "\n" + line2 + "\n" + line3;
        if (dialogueButtonText is not null)
            dialogueButtonText.text = RewardButtonCaption;
        dialogue?.SetActive(true);
        missionNumb++;
        this.WriteInt(StoredKeys.MissionNumb, missionNumb);
        Ads.instance?.ShowAdmobInterstitial();
    }

    private void OpenDialogue(string message, string caption)
    {
        if (dialogueText is not null)
            dialogueText.text = message;
        if (dialogueButtonText is not null)
            dialogueButtonText.text = caption;
        dialogue?.SetActive(true);
    }
}
