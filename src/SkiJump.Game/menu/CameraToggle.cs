/*
 * Loads the saved camera type into the toggles on enabling, then listens until disabled; each
 * switch-on clears the other toggle and saves the choice.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Menu;

/// <summary>The chase camera style of the next hill scene: two exclusive toggles, classic and new.</summary>
public sealed class CameraToggle : Component
{
    public bool newCam;
    public Toggle toggleOld = null!, toggleNew = null!;

    protected override void OnEnable()
    {
        // Any nonzero saved value selects the new camera, though only 0 and 1 are written here.
        newCam = SavedKeys.cameraType.Get() != 0;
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
        // Switching one toggle on sets the other's isOn to false; its handler must ignore that, or
        // it would overwrite the new choice.
        if (!value) return;
        newCam = true;
        toggleOld.isOn = false;
        SavedKeys.cameraType.Set(1);
    }

    public void OldCam(bool value)
    {
        if (!value) return;
        newCam = false;
        toggleNew.isOn = false;
        SavedKeys.cameraType.Set(0);
    }
}
