/*
 * Checks the order in which a behaviour's lifecycle hooks run: a recorder appends each hook's name
 * to a list, and the list is compared before and after one frame.
 */
using System.Collections;

namespace Slingdisc.Tests.Platform;

public class SceneLifecycleTests : SceneTest
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = new();
        public override void Awake() => Log.Add("Awake");
        public override void OnEnable() => Log.Add("OnEnable");
        public override void Start() => Log.Add("Start");
        public override void FixedUpdate() => Log.Add("FixedUpdate");
        public override void Update() => Log.Add("Update");
        public override void LateUpdate() => Log.Add("LateUpdate");
        public override void OnDisable() => Log.Add("OnDisable");
        public override void OnDestroy() => Log.Add("OnDestroy");
    }

    [Fact]
    public void Hooks_RunInFrameOrder()
    {
        var r = new GameObject("r").AddComponent<Recorder>();
        // Both hooks have already run when AddComponent returns, without a frame; Start waits for
        // the first one.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Log);
        Advance();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Log);
    }
}
