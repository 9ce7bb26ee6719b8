using Slingdisc.Content;

namespace Slingdisc.Tests.Game;

public class LevelLoaderTests : SceneTest
{
    const string File = "test.json";

    const string GoodLevel = """
    {
      // comments and trailing commas are allowed
      "name": "Test level",
      "components": {
        "LevelHandler": {
          "CAMERA_MODE": "FOLLOWING_ALL_AXIS", "amountOfBalls": 2, "levelId": 7,
          "startPosition": "Start", "deadzoneParent": "Walls",
          "leftDeadzone": "Walls/Left", "rightDeadzone": "Walls/Right", "upDeadzone": "Walls/Up",
        }
      },
      "children": [
        { "name": "Start", "template": "StartPos", "position": [0, 0.5, 1] },
        { "name": "Ground", "layer": 6, "position": [0, -0.5, 10],
          "mesh": { "kind": "box", "size": [6, 1, 30] },
          "material": { "color": "#44aa66", "texture": { "kind": "grid", "cells": 4 }, "tiling": [1, 5] },
          "collider": "box" },
        { "name": "Ramp", "mesh": { "kind": "wedge", "size": [4, 1, 3] }, "collider": { "kind": "wedge" }, "scale": 2, "rotation": [0, 90, 0] },
        { "name": "Walls", "children": [
          { "name": "Left", "template": "DeadZone", "position": [-4, 0, 10] },
          { "name": "Right", "template": "DeadZone", "position": [4, 0, 10] },
          { "name": "Up", "template": "DeadZone", "position": [0, 0, 30] }
        ] },
        { "name": "Target", "components": { "TargetGoal": { "targetTriggers": ["Target/Bull", "Target/Great"] } }, "children": [
          { "name": "Bull", "mesh": { "kind": "cylinder", "radius": 1, "height": 0.2 }, "collider": "cylinder",
            "components": { "TargetTrigger": { "solidModel": "Target/Bull" } } },
          { "name": "Great", "mesh": { "kind": "cylinder", "radius": 2, "height": 0.2 }, "collider": "cylinder",
            "components": { "TargetTrigger": { "solidModel": "Target/Great" } } }
        ] },
        { "name": "Hidden", "active": false, "mesh": { "kind": "sphere" } },
      ]
    }
    """;

    public LevelLoaderTests() => TestGame.RegisterTemplates();

    static LevelLoadException Refused(string json) => Assert.Throws<LevelLoadException>(() => LevelLoader.Parse(json, File));

    [Fact]
    public void AGoodLevel_BuildsItsTree_WithPosesPartsAndMemberValues()
    {
        var level = LevelLoader.Parse(GoodLevel, File);
        var root = level.Template.Instantiate(null);

        Assert.Equal("Test level", root.Name);
        var h = root.GetComponent<LevelHandler>()!;
        Assert.Equal(CameraMode.FOLLOWING_ALL_AXIS, h.CAMERA_MODE);
        Assert.Equal(2, h.amountOfBalls);
        Assert.Equal(7, h.levelId);
        Assert.Same(root.Transform.Find("Start"), h.startPosition);
        Assert.Equal(new Vec3(0f, 0.5f, 1f), h.startPosition.Position);
        Assert.Same(root.Transform.Find("Walls"), h.deadzoneParent);
        Assert.Same(root.Transform.Find("Walls/Left")!.GetComponent<DeadZone>(), h.leftDeadzone);
        Assert.Same(root.Transform.Find("Walls/Up")!.GetComponent<DeadZone>(), h.upDeadzone);

        var ground = root.Transform.Find("Ground")!.GameObject;
        Assert.Equal(6, ground.Layer);
        Assert.Equal(new Vec3(6f, 1f, 30f), ground.GetComponent<BoxCollider>()!.Size);
        var material = ground.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(new Rgba(0x44 / 255f, 0xaa / 255f, 0x66 / 255f, 1f), material.Color);
        Assert.NotNull(material.MainTexture);
        Assert.Equal(new Vec2(1f, 5f), material.MainTextureScale);

        var ramp = root.Transform.Find("Ramp")!;
        Assert.Equal(new Vec3(2f), ramp.LocalScale);
        Assert.Equal(1f, ramp.Forward.X, 4);
        Assert.NotNull(ramp.GameObject.GetComponent<ConvexCollider>());

        var goal = root.Transform.Find("Target")!.GetComponent<TargetGoal>()!;
        Assert.Equal(new[] { "Bull", "Great" }, goal.targetTriggers.Select(t => t.GameObject.Name));
        var bull = goal.targetTriggers[0];
        Assert.Same(bull.GetComponent<MeshRenderer>(), bull.solidModel);
        Assert.Equal(1f, bull.GetComponent<CylinderCollider>()!.Radius);

        Assert.False(root.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void EachClone_GetsItsOwnObjectsAndLists()
    {
        var level = LevelLoader.Parse(GoodLevel, File);
        var a = level.Template.Instantiate(null).GetComponentInChildren<TargetGoal>()!;
        var b = level.Template.Instantiate(null).GetComponentInChildren<TargetGoal>()!;
        Assert.NotSame(a.targetTriggers, b.targetTriggers);
        Assert.All(b.targetTriggers, t => Assert.Same(b.Transform, t.Transform.Parent));
    }

    [Fact]
    public void ALevelWithoutAHandler_GetsOne_SoTheLevelManagerCanPlayIt()
    {
        var root = LevelLoader.Parse("""{ "children": [ { "name": "Start", "template": "StartPos" } ] }""", File).Template.Instantiate(null);
        Assert.NotNull(root.GetComponent<LevelHandler>());
        Assert.Equal("test", root.Name);
    }

    [Theory]
    [InlineData("""[1, 2]""", "$", "expected an object")]
    [InlineData("""{ "colour": 1 }""", "$.colour", "unknown key \"colour\"")]
    [InlineData("""{ "components": { "Nope": {} } }""", "$.components.Nope", "unknown component \"Nope\"")]
    [InlineData("""{ "components": { "Player": {} } }""", "$.components.Player", "unknown component \"Player\"")]
    [InlineData("""{ "components": { "LevelHandler": { "amountOfBall": 3 } } }""", "$.components.LevelHandler.amountOfBall", "no settable member \"amountOfBall\"")]
    [InlineData("""{ "components": { "LevelHandler": { "a b": 3 } } }""", "$.components.LevelHandler['a b']", "no settable member")]
    [InlineData("""{ "components": { "LevelHandler": { "currentBall": "x" } } }""", "$.components.LevelHandler.currentBall", "no settable member")]
    [InlineData("""{ "components": { "LevelHandler": { "amountOfBalls": "3" } } }""", "$.components.LevelHandler.amountOfBalls", "expected a whole number, found \"3\"")]
    [InlineData("""{ "components": { "LevelHandler": { "amountOfBalls": 2.5 } } }""", "$.components.LevelHandler.amountOfBalls", "expected a whole number")]
    [InlineData("""{ "components": { "LevelHandler": { "isLevelFinished": 1 } } }""", "$.components.LevelHandler.isLevelFinished", "expected true or false")]
    [InlineData("""{ "components": { "LevelHandler": { "CAMERA_MODE": "FOLLOW" } } }""", "$.components.LevelHandler.CAMERA_MODE", "expected one of \"NONE\"")]
    [InlineData("""{ "components": { "LevelHandler": { "CAMERA_MODE": 3 } } }""", "$.components.LevelHandler.CAMERA_MODE", "found the number 3")]
    [InlineData("""{ "components": { "LevelHandler": { "startPosition": 5 } } }""", "$.components.LevelHandler.startPosition", "expected the path of an object")]
    [InlineData("""{ "components": { "LevelHandler": { "startPosition": "Nowhere" } } }""", "$.components.LevelHandler.startPosition", "no object \"Nowhere\"")]
    [InlineData("""{ "components": { "LevelHandler": { "upDeadzone": "Box" } }, "children": [ { "name": "Box", "mesh": { "kind": "box" } } ] }""", "$.components.LevelHandler.upDeadzone", "has no DeadZone")]
    [InlineData("""{ "components": { "TargetGoal": { "targetTriggers": "A" } } }""", "$.components.TargetGoal.targetTriggers", "expected an array of TargetTrigger")]
    [InlineData("""{ "children": [ { "position": [1, 2] } ] }""", "$.children[0].position", "expected [x, y, z]")]
    [InlineData("""{ "children": [ { "position": [1, "a", 3] } ] }""", "$.children[0].position[1]", "expected a number, found \"a\"")]
    [InlineData("""{ "children": [ { "scale": "big" } ] }""", "$.children[0].scale", "expected [x, y, z]")]
    [InlineData("""{ "children": [ { "layer": 40 } ] }""", "$.children[0].layer", "0..31")]
    [InlineData("""{ "children": [ { "active": "no" } ] }""", "$.children[0].active", "expected true or false")]
    [InlineData("""{ "children": { "name": "x" } }""", "$.children", "expected an array")]
    [InlineData("""{ "children": [ { "name": "a/b" } ] }""", "$.children[0].name", "cannot contain '/'")]
    [InlineData("""{ "children": [ { "name": 3 } ] }""", "$.children[0].name", "expected a string")]
    [InlineData("""{ "children": [ { "mesh": { "kind": "torus" } } ] }""", "$.children[0].mesh.kind", "unknown kind \"torus\"")]
    [InlineData("""{ "children": [ { "mesh": { "size": [1, 1, 1] } } ] }""", "$.children[0].mesh", "missing \"kind\"")]
    [InlineData("""{ "children": [ { "mesh": { "kind": "box", "size": [1, 0, 1] } } ] }""", "$.children[0].mesh.size", "greater than 0")]
    [InlineData("""{ "children": [ { "mesh": { "kind": "box", "radius": 1 } } ] }""", "$.children[0].mesh.radius", "unknown key \"radius\"")]
    [InlineData("""{ "children": [ { "mesh": { "kind": "tube", "innerRadius": 0.6 } } ] }""", "$.children[0].mesh.innerRadius", "less than outerRadius")]
    [InlineData("""{ "children": [ { "material": { "color": "#fff" } } ] }""", "$.children[0].material", "needs a \"mesh\"")]
    [InlineData("""{ "children": [ { "mesh": { "kind": "box" }, "material": { "color": "#ffff" } } ] }""", "$.children[0].material.color", "expected a colour")]
    [InlineData("""{ "children": [ { "mesh": { "kind": "box" }, "material": { "texture": { "kind": "stripes" } } } ] }""", "$.children[0].material.texture.kind", "unknown kind \"stripes\"")]
    [InlineData("""{ "children": [ { "collider": { "kind": "box", "sise": 2 } } ] }""", "$.children[0].collider.sise", "unknown key \"sise\"")]
    [InlineData("""{ "children": [ { "collider": "mesh" } ] }""", "$.children[0].collider", "unknown collider kind \"mesh\"")]
    [InlineData("""{ "children": [ { "body": { "mass": 0 } } ] }""", "$.children[0].body.mass", "greater than 0")]
    [InlineData("""{ "children": [ { "template": "StartPos", "mesh": { "kind": "box" } } ] }""", "$.children[0]", "either a template clone or plain parts")]
    [InlineData("""{ "children": [ { "template": "" } ] }""", "$.children[0].template", "template name is empty")]
    [InlineData("""{ "template": "StartPos" }""", "$.template", "root cannot be a template")]
    [InlineData("""{ "components": { "Bumper": { "recoveryTimer": -1 } } }""", "$.components.Bumper.recoveryTimer", "cannot be negative")]
    [InlineData("""{ "components": { "Bumper": { "recoveryTimer": "long" } } }""", "$.components.Bumper.recoveryTimer", "expected a number")]
    [InlineData("""{ "components": { "PickUpCurve": { "pickupTemplate": "Nothing" } } }""", "$.components.PickUpCurve.pickupTemplate", "unknown template \"Nothing\" (known: ")]
    public void ABrokenLevel_IsRefusedWithThePathOfWhatIsWrong(string json, string path, string problem)
    {
        var e = Refused(json);
        Assert.Equal(File, e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        Assert.Contains(File, e.Message);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void BadJson_IsRefusedWithItsLine()
    {
        var e = Refused("{\n  \"children\": [\n    { \"name\": \"A\" \n  ]\n}");
        Assert.Equal(File, e.File);
        Assert.Contains("not valid JSON (line 4", e.Problem);
        Assert.StartsWith("$", e.JsonPath);
    }

    [Fact]
    public void AReferenceIntoATemplateClone_IsCheckedByTheVerificationBuild_WhichLeavesNothingBehind()
    {
        var level = LevelLoader.Parse("""
            { "components": { "LevelHandler": { "startPosition": "Start/Inner" } },
              "children": [ { "name": "Start", "template": "StartPos" } ] }
            """, File);
        int roots = Scene.Roots.Count;
        var e = Assert.Throws<LevelLoadException>(level.Verify);
        Assert.Equal("$.components.LevelHandler.startPosition", e.JsonPath);
        Assert.Contains("no object \"Start/Inner\"", e.Problem);
        Assert.Equal(roots, Scene.Roots.Count);
        Advance();
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void Verification_OfAGoodLevel_WakesNothing()
    {
        var level = LevelLoader.Parse(GoodLevel, File);
        int roots = Scene.Roots.Count;
        level.Verify();
        Advance();
        Assert.Equal(roots, Scene.Roots.Count);
        Assert.Empty(Scene.FindObjectsOfType<LevelHandler>(includeInactive: true));
        Assert.Empty(Scene.Render.Renderers);
    }

    [Fact]
    public void ATemplateThatFailsToBuild_IsReportedAtItsPath()
    {
        Templates.Register("Broken", _ => throw new InvalidOperationException("no mesh"));
        try
        {
            var level = LevelLoader.Parse("""{ "children": [ { "name": "Start", "template": "StartPos" }, { "template": "Broken" } ] }""", File);
            int roots = Scene.Roots.Count;
            var e = Assert.Throws<LevelLoadException>(() => level.Template.Instantiate(null));
            Assert.Equal("$.children[1].template", e.JsonPath);
            Assert.Contains("no mesh", e.Problem);
            Assert.Equal(roots, Scene.Roots.Count);
        }
        finally
        {
            Templates.Unregister("Broken");
        }
    }
}
