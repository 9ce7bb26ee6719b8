/*
 * Holds one complete level as JSON text, in the same format the level files use. Its objects refer
 * to the materials by name, and the start and target come from templates.
 */
namespace Slingdisc.Content.Editing;

/// <summary>The small course a new level starts from: a start, one deck, the target at its end, and the sea.</summary>
public static class StarterLevel
{
    /// <summary>
    /// The numbers depend on each other. The deck is 1 high and centred at y -0.5, so its top lies
    /// at 0; 20 long around z 8, it spans -2 to 18, under both the start at 0 and the target at 16.
    /// Its tiling repeats its width and length, so resize them together.
    /// </summary>
    public const string Json = """
        {
          "name": "New level",
          "materials": {
            "deck": { "color": "#7fd6b4", "texture": { "kind": "grid", "fill": "#7fd6b4", "line": "#6cc3a2", "cells": 1, "lineWidth": 0.04 } },
            "trim": { "color": "#2f3a5c" },
            "sea": { "color": "#8fc6ef", "unlit": true }
          },
          "components": { "LevelHandler": { "CAMERA_MODE": "FOLLOWING_ALL_AXIS" } },
          "children": [
            { "name": "Start", "template": "StartPos", "position": [0, 0.13, 0] },
            { "name": "Deck", "layer": 6, "position": [0, -0.5, 8], "mesh": { "kind": "box", "size": [7, 1, 20] },
              "material": { "base": "deck", "tiling": [7, 20] }, "collider": "box" },
            { "name": "Deck Trim", "position": [0, -1.15, 8], "mesh": { "kind": "box", "size": [7.5, 0.5, 20.5] }, "material": "trim" },
            { "name": "Target", "template": "TargetGoal", "position": [0, 0.85, 16] },
            { "name": "Sea", "position": [0, -4, 10], "mesh": { "kind": "plane", "width": 160, "depth": 200 }, "material": "sea",
              "collider": { "kind": "box", "size": [160, 1, 200], "center": [0, -0.5, 0] } }
          ]
        }
        """;
}
