using SkiJump.Engine;

namespace SkiJump.Game;

/// <summary>
/// The one reset point of the game's process-wide state, so that every run in one process (the
/// headless runs, the tests) starts as a fresh program start. Each class resets its own statics;
/// caches of generated pictures, sounds and meshes are no run state and are kept (a test holds their list).
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        Screen.ResetStatics();
        AudioListener.ResetStatics();
        Profile.Helpers.ResetStatics();
        Profile.IngameExp.ResetStatics();
        Profile.JumperData.ResetStatics();
        Profile.MaterialManager.ResetStatics();
        Profile.SaveFailureNotice.ResetStatics();
        Services.LocalizationManager.ResetStatics();
        Services.Country.ResetStatics();
        Menu.JumperPreview.ResetStatics();
        Menu.SuitIconsSetup.ResetStatics();
        Menu.MenuController.ResetStatics();
        Services.SteeringSettings.ResetStatics();
        Menu.CustomCupHills.ResetStatics();
        Data.CustomHills.ResetStatics();
        Services.SeasonCheck.ResetStatics();
        Online.OnlineRequest.ResetStatics();
        Online.ServerTest.ResetStatics();
        Online.FirebaseManager.ResetStatics();
        Online.LeadersList.ResetStatics();
        Adverts.Ads.ResetStatics();
        Adverts.LocalAdService.ResetStatics();
        Adverts.RateBox.ResetStatics();
        Jump.SplineUser.ResetStatics();
        Jump.Tutorial.ResetStatics();
        Jump.Follow.ResetStatics();
        Jump.JumperAnimator.ResetStatics();
        Jump.AudioController.ResetStatics();
        Scenes.HillMode.ResetStatics();
        Competition.Results.ResetStatics();
        Competition.Results.ResetSummaryStatics();
        Competition.Standings.ResetStatics();
        Competition.TournamentManager.ResetStatics();
        Competition.DamagedSeason.ResetStatics();
        Replay.InstantReplay.ResetStatics();
        Replay.JumpRecorder.ResetStatics();
        Replay.GhostRunner.ResetStatics();
        Replay.GhostStore.ResetStatics();
    }
}
