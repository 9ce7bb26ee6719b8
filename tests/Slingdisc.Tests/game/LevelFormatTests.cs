/*
 * Checks the conveniences of the level format by parsing short levels and looking at the objects
 * they produce. It covers named materials and the palette shared between levels, the start and
 * walls a handler finds or is given, and the rules a pipe must keep. Valid texts are instantiated
 * and inspected through Renderer or the components, while bad ones go through Refused, which
 * returns the exception so that its path and problem can be compared. Tests that read from a
 * directory clear the loader's cache themselves.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.Game;

/// <summary>The parts of the level format that keep files short: palettes, the handler's conventions, generated walls, pipe checks.</summary>
public class LevelFormatTests : SceneTest
{
    /// <summary>
    /// Parse gets the text directly, so this name is only what errors report. It hides the File
    /// class inside this type, which is why the tests spell out System.IO.File.
    /// </summary>
    const string File = "format.json";

    /// <summary>
    /// Template names are checked while a level is parsed, so both sets must be registered before
    /// any test does so.
    /// </summary>
    public LevelFormatTests()
    {
        TestGame.RegisterTemplates();
        PipeTemplates.Register();
    }

    /// <summary>
    /// Passes only for exactly this exception type, so a stray error from deeper down fails the
    /// test and is not taken for a refusal.
    /// </summary>
    static LevelLoadException Refused(string json) => Assert.Throws<LevelLoadException>(() => LevelLoader.Parse(json, File));

    /// <summary>
    /// The path runs from the root by child names, such as "DeadZones/Left". A missing object or
    /// renderer ends the test with a null reference.
    /// </summary>
    static MeshRenderer Renderer(GameObject root, string path) => root.Transform.Find(path)!.GetComponent<MeshRenderer>()!;

    // The native build cannot make a list by reflection: every list a level file may fill must come from the table.
    [Fact]
    public void EveryListALevelCanFill_IsMadeWithoutReflection()
    {
        // Walks from each component name to its type, its settable members and their types, and
        // keeps those that are List<T>. A new list member on a level component is thus covered
        // without touching this test.
        var lists = LevelComponents.Names
            .Select(name => LevelComponents.Find(name)!)
            .SelectMany(type => LevelComponents.MemberNames(type).Select(m => (type, member: LevelComponents.FindMember(type, m)!)))
            .Select(x => (x.type, x.member, memberType: LevelParser.MemberType(x.member)))
            .Where(x => x.memberType.IsGenericType && x.memberType.GetGenericTypeDefinition() == typeof(List<>))
            .ToList();
        // Assert.All passes on an empty sequence, so without this line a broken query would look
        // like success.
        Assert.NotEmpty(lists);
        Assert.All(lists, x => Assert.True(LevelValue.Collection.MadeWithoutReflection(x.memberType),
            $"{x.type.Name}.{x.member.Name} is a {x.memberType}: add it to the level values' list table"));
    }

    [Fact]
    public void NamedMaterials_AreWornByName_AndABaseIsChangedOnlyWhereTheObjectSays()
    {
        // A wears deck as it is, B changes only its tiling, C wears glow, which builds on deck,
        // and D describes its own material without the palette.
        var root = LevelLoader.Parse("""
            { "materials": {
                "deck": { "color": "#ff0000", "texture": { "kind": "grid", "cells": 2 }, "tiling": [2, 2] },
                "glow": { "base": "deck", "emission": "#00ff00" } },
              "children": [
                { "name": "A", "mesh": { "kind": "box" }, "material": "deck" },
                { "name": "B", "mesh": { "kind": "box" }, "material": { "base": "deck", "tiling": [7, 14] } },
                { "name": "C", "mesh": { "kind": "box" }, "material": "glow" },
                { "name": "D", "mesh": { "kind": "box" }, "material": { "color": "#0000ff" } } ] }
            """, File).Template.Instantiate(null);
        var a = Renderer(root, "A").Material;
        var b = Renderer(root, "B").Material;
        Assert.Equal(new Rgba(1f, 0f, 0f, 1f), a.Color);
        Assert.Equal(new Vec2(2f, 2f), a.MainTextureScale);
        Assert.NotNull(a.MainTexture);
        Assert.Equal(a.Color, b.Color);
        // The texture is one shared object while the tiling differs, so changing B's tiling must
        // leave A at 2 by 2.
        Assert.Same(a.MainTexture, b.MainTexture);
        Assert.Equal(new Vec2(7f, 14f), b.MainTextureScale);
        Assert.Equal(new Rgba(0f, 1f, 0f, 1f), Renderer(root, "C").Material.EmissionColor);
        Assert.Equal(new Rgba(0f, 0f, 1f, 1f), Renderer(root, "D").Material.Color);
        Assert.Null(Renderer(root, "D").Material.MainTexture);
    }

    [Fact]
    public void TheSharedPalette_BesideTheLevelList_IsUnderTheLevelsOwn()
    {
        using var dir = new TempDirectory();
        // The shared deck is white and trim is black. The level redefines deck on top of the
        // shared trim, so Tile must be black and unlit; white would mean that the shared deck had
        // won. Edge wears trim itself and must stay lit, which shows that deriving from a base
        // leaves the base alone.
        System.IO.File.WriteAllText(dir.File(MaterialPalette.SharedFileName),
            """{ "materials": { "deck": { "color": "#ffffff" }, "trim": { "color": "#000000" } } }""");
        System.IO.File.WriteAllText(dir.File("levels.json"), """{ "levels": ["a.json"] }""");
        System.IO.File.WriteAllText(dir.File("a.json"), """
            { "materials": { "deck": { "base": "trim", "unlit": true } },
              "children": [ { "name": "Start", "template": "StartPos" },
                { "name": "Tile", "mesh": { "kind": "box" }, "material": "deck" },
                { "name": "Edge", "mesh": { "kind": "box" }, "material": "trim" } ] }
            """);
        // Cleared before reading so that nothing remembered is used, and again at the end so that
        // no level from the deleted directory stays behind.
        LevelLoader.ClearCache();
        var root = LevelLoader.ReadList(dir.Path)[0].Template.Instantiate(null);
        Assert.Equal(new Rgba(0f, 0f, 0f, 1f), Renderer(root, "Tile").Material.Color);
        Assert.True(Renderer(root, "Tile").Material.Unlit);
        Assert.False(Renderer(root, "Edge").Material.Unlit);
        LevelLoader.ClearCache();
    }

    [Fact]
    public void ABrokenSharedPalette_IsRefusedWithItsOwnFileAndPath()
    {
        using var dir = new TempDirectory();
        // The level is valid and the palette key is misspelt, since the format says "color". The
        // error must therefore name the palette's file, although it comes up while the levels are
        // read.
        System.IO.File.WriteAllText(dir.File(MaterialPalette.SharedFileName), """{ "materials": { "deck": { "colour": "#ffffff" } } }""");
        System.IO.File.WriteAllText(dir.File("levels.json"), """{ "levels": ["a.json"] }""");
        System.IO.File.WriteAllText(dir.File("a.json"), """{ "children": [ { "name": "Start", "template": "StartPos" } ] }""");
        LevelLoader.ClearCache();
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.ReadList(dir.Path));
        Assert.EndsWith(MaterialPalette.SharedFileName, e.File);
        Assert.Equal("$.materials.deck.colour", e.JsonPath);
        LevelLoader.ClearCache();
    }

    /// <summary>
    /// A name is looked up both where an object wears it and where a material builds on it, and the
    /// path points to the place that used the name. In the fourth case the key itself is known but
    /// stands on a child, where palettes are not allowed.
    /// </summary>
    [Theory]
    [InlineData("""{ "children": [ { "mesh": { "kind": "box" }, "material": "deck" } ] }""", "$.children[0].material", "unknown material \"deck\"")]
    [InlineData("""{ "materials": { "a": { "base": "b" } } }""", "$.materials.a.base", "unknown material \"b\"")]
    [InlineData("""{ "materials": { "a": "#ffffff" } }""", "$.materials.a", "expected a material object")]
    [InlineData("""{ "children": [ { "materials": {} } ] }""", "$.children[0].materials", "belongs on the level's root")]
    [InlineData("""{ "materials": { "a": { "color": "red" } } }""", "$.materials.a.color", "expected a colour")]
    public void ABadPaletteOrMaterialName_IsRefusedWithItsPath(string json, string path, string problem)
    {
        var e = Refused(json);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void TheHandler_FindsItsStartAndWallsByTheirUsualNames()
    {
        // The file never mentions a LevelHandler, yet the root must have one, with its fields
        // filled from the names Start, DeadZones, Left, Right and Up.
        var root = LevelLoader.Parse("""
            { "children": [
                { "name": "Start", "template": "StartPos", "position": [0, 0.3, 1] },
                { "name": "DeadZones", "children": [
                  { "name": "Left", "template": "DeadZone", "position": [-4, 0, 10] },
                  { "name": "Right", "template": "DeadZone", "position": [4, 0, 10] },
                  { "name": "Up", "template": "DeadZone", "position": [0, 0, 30] } ] } ] }
            """, File).Template.Instantiate(null);
        var h = root.GetComponent<LevelHandler>()!;
        Assert.Same(root.Transform.Find("Start"), h.startPosition);
        Assert.Same(root.Transform.Find("DeadZones"), h.deadzoneParent);
        Assert.Same(root.Transform.Find("DeadZones/Left")!.GetComponent<DeadZone>(), h.leftDeadzone);
        Assert.Same(root.Transform.Find("DeadZones/Right")!.GetComponent<DeadZone>(), h.rightDeadzone);
        Assert.Same(root.Transform.Find("DeadZones/Up")!.GetComponent<DeadZone>(), h.upDeadzone);
        // Walls laid by hand must be taken as they are; a second DeadZones object would mean that
        // generated ones had been added beside them.
        Assert.Single(root.Transform.Children, c => c.GameObject.Name == "DeadZones");
    }

    [Fact]
    public void WhatAFileSets_BeatsTheConvention()
    {
        // Both objects exist, so the usual name Start would be found if the file's own choice did
        // not come first.
        var root = LevelLoader.Parse("""
            { "components": { "LevelHandler": { "startPosition": "Other" } },
              "children": [ { "name": "Start", "template": "StartPos" }, { "name": "Other", "template": "StartPos", "position": [1, 0, 0] } ] }
            """, File).Template.Instantiate(null);
        Assert.Same(root.Transform.Find("Other"), root.GetComponent<LevelHandler>()!.startPosition);
    }

    [Fact]
    public void ALevelWithoutDeadZones_GetsThreeWallsJustOutsideItsCourse()
    {
        // Deck is 6 wide and 30 long around (0, 10), so it covers x -3..3 and z -5..25. Landing
        // covers x 6..12 and z 75..85. Together they give the bounds checked below.
        var root = LevelLoader.Parse("""
            { "children": [
                { "name": "Start", "template": "StartPos" },
                { "name": "Deck", "layer": 6, "position": [0, -0.5, 10], "mesh": { "kind": "box", "size": [6, 1, 30] }, "collider": "box" },
                { "name": "Landing", "layer": 6, "position": [9, -0.5, 80], "mesh": { "kind": "box", "size": [6, 1, 10] }, "collider": "box" },
                { "name": "Sea", "position": [0, -4, 0], "mesh": { "kind": "plane", "width": 400, "depth": 400 } } ] }
            """, File).Template.Instantiate(null);
        var h = root.GetComponent<LevelHandler>()!;
        Assert.Same(root.Transform.Find("DeadZones"), h.deadzoneParent);
        Assert.Same(root.Transform.Find("DeadZones/Left")!.GetComponent<DeadZone>(), h.leftDeadzone);
        // The course spans x -3..12 and z -5..85; the sea, off the ground layer, does not count.
        Assert.InRange(h.leftDeadzone.Transform.Position.X, -4f, -3.01f);
        Assert.InRange(h.rightDeadzone.Transform.Position.X, 12.01f, 13f);
        Assert.InRange(h.upDeadzone.Transform.Position.Z, 85.01f, 88f);
        // Each wall reaches past both ends of the side it guards.
        var left = h.leftDeadzone.GetComponent<BoxCollider>()!;
        // The wall's length lies along its local x axis. The collider size is local, so it is
        // multiplied by the world scale, and half of it is the reach to either side of the wall's
        // centre.
        float reach = left.Size.X * left.Transform.LossyScale.X / 2f;
        Assert.True(h.leftDeadzone.Transform.Position.Z - reach < -5f && h.leftDeadzone.Transform.Position.Z + reach > 85f, $"left wall reaches {reach}");
        // The side walls are turned to run along the course, as a hand-laid level turns them.
        Assert.Equal(1f, MathF.Abs(h.leftDeadzone.Transform.Right.Z), 3);
        Assert.Equal(1f, MathF.Abs(h.upDeadzone.Transform.Right.X), 3);
    }

    /// <summary>
    /// PIPE marks where each case puts its components, and it occurs once, as the search is
    /// case-sensitive. The pipe is the second child, so the expected paths begin with
    /// $.children[1], and its parts are reached as "Pipe/In" and "Pipe/PipeExit".
    /// </summary>
    const string PipeLevel = """
        { "children": [ { "name": "Start", "template": "StartPos" },
          { "name": "Pipe", "position": [0, 1, 4], "components": { PIPE } ,
            "children": [ { "name": "In", "template": "PipeEntry" }, { "name": "PipeExit", "template": "PipeExit", "position": [0, 0, 2] } ] } ] }
        """;

    /// <summary>
    /// An assembly must place the entry with Add before any part or turn, and finish with Complete.
    /// Reset may come first, so in the second case the blame falls on index 1. RemoveLast takes the
    /// exit off again, which leaves the pipe unfinished; no single step is at fault there, so the
    /// path stops at the list. A pipe given by createdPipes must begin with its entry, end with its
    /// exit and have a PipeLogic that points back to it.
    /// </summary>
    [Theory]
    [InlineData("""{ "PipeCreator": { "assembly": ["Straight", "Complete"] } }""", "$.children[1].components.PipeCreator.assembly[0]", "needs the pipe's entry first")]
    [InlineData("""{ "PipeCreator": { "assembly": ["Reset", "RotateRight"] } }""", "$.children[1].components.PipeCreator.assembly[1]", "needs the pipe's entry first")]
    [InlineData("""{ "PipeCreator": { "assembly": ["Add", "Straight"] } }""", "$.children[1].components.PipeCreator.assembly", "never finished")]
    [InlineData("""{ "PipeCreator": { "assembly": ["Add", "Complete", "RemoveLast"] } }""", "$.children[1].components.PipeCreator.assembly", "never finished")]
    [InlineData("""{ "PipeCreator": { "assembly": ["Add", "Complete", "Straight"] } }""", "$.children[1].components.PipeCreator.assembly[2]", "comes after the exit")]
    [InlineData("""{ "PipeCreator": { } }""", "$.children[1].components.PipeCreator", "has no parts")]
    [InlineData("""{ "PipeCreator": { "createdPipes": ["Pipe/In", "Pipe/PipeExit"] } }""", "$.children[1].components.PipeCreator", "needs its travel logic")]
    [InlineData("""{ "PipeCreator": { "createdPipes": ["Pipe/In", "Pipe/PipeExit"] }, "PipeLogic": { "pipeSpeed": 10 } }""", "$.children[1].components.PipeLogic", "does not know its pipe")]
    [InlineData("""{ "PipeCreator": { "createdPipes": ["Pipe/PipeExit", "Pipe/In"] }, "PipeLogic": { "pipeCreator": "Pipe" } }""", "$.children[1].components.PipeCreator.createdPipes[0]", "first part is its entry")]
    [InlineData("""{ "PipeCreator": { "createdPipes": ["Pipe/In"] }, "PipeLogic": { "pipeCreator": "Pipe" } }""", "$.children[1].components.PipeCreator.createdPipes[0]", "ends with its exit")]
    public void APipeThatCannotCarryTheDisc_IsRefusedAtItsPath(string pipe, string path, string problem)
    {
        // The cases are whole JSON objects, but the level text already has the braces around PIPE,
        // so the outer pair is cut off first.
        var e = Refused(PipeLevel.Replace("PIPE", pipe[1..^1]));
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        // The full message has to name the file as well, because path and problem alone do not say
        // which level is meant.
        Assert.Contains(File, e.Message);
    }

    /// <summary>
    /// The second case completes, removes the exit and completes again, so what counts is the state
    /// after the last step and not the number of Complete steps.
    /// </summary>
    [Theory]
    [InlineData("""{ "PipeCreator": { "assembly": ["Add", "Straight", "Complete"] } }""")]
    [InlineData("""{ "PipeCreator": { "assembly": ["Reset", "Add", "Turn90", "RotateLeft", "NextType", "Complete", "RemoveLast", "Complete"] } }""")]
    [InlineData("""{ "PipeCreator": { "createdPipes": ["Pipe/In", "Pipe/PipeExit"] }, "PipeLogic": { "pipeCreator": "Pipe" } }""")]
    public void APipeThatCarriesTheDisc_Loads(string pipe)
    {
        var root = LevelLoader.Parse(PipeLevel.Replace("PIPE", pipe[1..^1]), File).Template.Instantiate(null);
        var creator = root.Transform.Find("Pipe")!.GetComponent<PipeCreator>()!;
        Assert.True(creator.pipeComplete);
        // The assembled cases name no PipeLogic in the file, yet the pipe must end up with one
        // that refers back to its creator. Only the createdPipes form has to state it.
        Assert.Same(creator, creator.GetComponent<PipeLogic>()!.pipeCreator);
    }
}
