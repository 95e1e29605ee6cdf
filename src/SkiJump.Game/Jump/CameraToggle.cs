/*
 * Keeps two toggles and the saved camera type in step, with 0 for classic and anything else read
 * as new. Follow reads the saved value in its Awake, so a change here leaves a running camera
 * alone.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Jump;

/// <summary>The camera-style setting: two exclusive toggles, classic or new; the next hill uses the choice.</summary>
public sealed class CameraToggle : Component
{
    public bool newCam;
    public Toggle toggleOld = null!;
    public Toggle toggleNew = null!;

    protected override void OnEnable()
    {
        newCam = Profile.SavedKeys.cameraType.Get() != 0;
        // Set silently, so that showing the saved choice does not write it back.
        toggleNew.SetIsOnWithoutNotify(newCam);
        toggleOld.SetIsOnWithoutNotify(!newCam);
        toggleNew.onValueChanged.AddListener(NewCam);
        toggleOld.onValueChanged.AddListener(OldCam);
    }

    protected override void OnDisable()
    {
        toggleNew.onValueChanged.RemoveListener(NewCam);
        toggleOld.onValueChanged.RemoveListener(OldCam);
    }

    public void NewCam(bool value)
    {
        // Switching the other toggle off below may call its handler with false, which must end
        // here.
        if (!value) return;
        newCam = true;
        toggleOld.isOn = false;
        Profile.SavedKeys.cameraType.Set(1);
    }

    public void OldCam(bool value)
    {
        if (!value) return;
        newCam = false;
        toggleNew.isOn = false;
        Profile.SavedKeys.cameraType.Set(0);
    }
}
