namespace Slingdisc.Content;

/// <summary>
/// Builds the camera rig: the <see cref="CameraManager"/> on the rig, the game camera and the UI camera
/// under it, and the post-processing volume with its <see cref="PostProcessController"/>.
/// </summary>
public static class CameraRig
{
    /// <summary>Behind and above the disc: on a 540×960 portrait screen the disc sits a third of the way up, the course edges four units to each side stay in view, and about thirty units of course lie ahead below a strip of sky.</summary>
    public static readonly Vec3 ZoomedInPos = new(0f, 8.5f, -12f);

    /// <summary>Further back and higher at the goal, so the whole target and its flying pieces stay in view.</summary>
    public static readonly Vec3 ZoomedOutPos = new(0f, 12f, -18f);

    /// <summary>Degrees the cameras look down.</summary>
    public const float Pitch = 26f;

    public const float FieldOfView = 60f;

    /// <summary>The widest the speed kick opens the view: a wider one shrinks the disc out of sight and shows more sea than course.</summary>
    public const float MaxFieldOfView = 72f;

    /// <summary>A tighter follow than the default, so a full shot does not run away from the camera and a fall is seen up close.</summary>
    public const float FollowRate = 7f;

    public static CameraManager Build(Transform? parent = null)
    {
        var rig = new GameObject("CameraRig", parent);
        var gameCam = BuildCamera("GameCamera", rig.Transform);
        // The UI camera stands where the game camera rests, so the switch when play begins is seamless and
        // the rig's glide back to the start reads as the level's opening shot.
        var uiCam = BuildCamera("UICamera", rig.Transform);
        var post = BuildPostProcess(parent);
        return rig.AddComponent<CameraManager>(c =>
        {
            c.gameCam = gameCam;
            c.uiCamera = uiCam;
            c.postProcessController = post;
            c.zoomedInPos = ZoomedInPos;
            c.zoomedOutPos = ZoomedOutPos;
            c.maxFOVDist = MaxFieldOfView;
            c.cameraSmoothSpeed = FollowRate;
            c.openOnGoal = true;
            c.followDeaths = true;
        });
    }

    static Camera BuildCamera(string name, Transform rig)
    {
        var go = new GameObject(name, rig) { Tag = Camera.MainCameraTag };
        go.Transform.LocalPosition = ZoomedInPos;
        go.Transform.LocalEulerAngles = new Vec3(Pitch, 0f, 0f);
        return go.AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.Near = 0.3f;
            c.Far = 400f;
        });
    }

    static PostProcessController BuildPostProcess(Transform? parent)
    {
        var go = new GameObject("PostProcess", parent);
        go.AddComponent<PostProcessVolume>(v =>
        {
            // At rest both effects sit at zero; slow motion raises them.
            // Only what is brighter than a lit white tile glows: highlights, emission, sparks.
            var bloom = v.Profile.AddSettings<Bloom>();
            bloom.Threshold = 0.9f;
            bloom.SoftKnee = 0.3f;
            v.Profile.AddSettings<Vignette>();
        });
        return go.AddComponent<PostProcessController>();
    }
}
