namespace Muatan.Game;

/// <summary>The workshop visits, one press on the screen at a time: at the body workshop the back the mission
/// needs is bought and fitted; at the paint workshop, on the paint mission, the body is painted.</summary>
public sealed partial class AutoDrive
{
    /// <summary>The colour the driver paints the body on the paint mission (red).</summary>
    public int bodyPaint = 6;

    partial void KaroseriStep()
    {
        if (settings?.karoseriScreen?.GetComponentInChildren<Karoseri>(true) is not { } karoseri)
            return;
        var mission = new MissionLadder(settings.missionNumb);
        var want = mission.BackToFit;
        var fitted = this.ReadInt(StoredKeys.BackApplied);
        var done = fitted != MissionLadder.NoBack && mission.BackReady(fitted);
        if (workshopStep == 0 && done)
            workshopStep = 4;
        switch (workshopStep)
        {
            case 0:
                karoseri.OpenMenu(0);
                break;
            case 1:
                karoseri.ChooseBack(want - 1);
                break;
            case 2:
                karoseri.BuyUse();
                break;
            case 3:
                karoseri.CloseMenu();
                break;
            default:
                karoseri.CloseKaroseriScreen();
                break;
        }

        workshopStep++;
        log.WorkshopPresses++;
    }

    partial void PaintStep()
    {
        if (settings?.paintScreen?.GetComponentInChildren<ColorSelector>(true) is not { } paint)
            return;
        if (workshopStep == 0 && (new MissionLadder(settings.missionNumb).Kind != MissionKind.Paint || this.ReadInt(StoredKeys.BodyColor) == bodyPaint))
            workshopStep = 4;
        switch (workshopStep)
        {
            case 0:
                paint.OpenPaintMenu(2);
                break;
            case 1:
                paint.SelectThisColor(bodyPaint);
                break;
            case 2:
                paint.PaintNow();
                break;
            case 3:
                paint.ClosePaintMenu();
                break;
            default:
                paint.ClosePaintScreen();
                break;
        }

        workshopStep++;
        log.WorkshopPresses++;
    }
}
