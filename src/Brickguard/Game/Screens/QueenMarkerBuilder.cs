/*
 * Builds the ring and the edge marker as two small stacks of shapes on one full-screen layer, then
 * hands their pieces to a QueenMarker component. That component does the rest in its late tick: it
 * shows one stack or neither, moves it, and sets the colour and fill of its countdown. Positions
 * given here are therefore only starting values.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>The knocked-over queen's countdown ring and her edge marker, on a layer over the whole screen.</summary>
internal static class QueenMarkerBuilder
{
    public static readonly Color QueenColour = Color.FromBytes(0xB0, 0x3A, 0xC8);

    public static QueenMarker Build(Transform parent)
    {
        var layerObject = UIBuilder.CreateRect(parent, "QueenMarkers", Vector2.Zero, Vector2.Zero, ReferenceSize, Vector2.Zero);
        var layer = layerObject.GetComponent<UIRect>()!.Fill();

        var ring = UIBuilder.CreateRect(layer.Transform, "QueenRing", Vector2.Zero, Vector2.Zero, new Vector2(120f, 120f));
        Decor(ring.Transform, "Back", Centre, Vector2.Zero, new Vector2(120f, 120f), WithAlpha(NavyDeep, 0.6f), ImageShape.Ellipse);
        var ringFill = Countdown(ring.Transform, 104f);
        var ringCaption = Text(ring.Transform, "Caption", QueenMarker.DownCaption, Centre, new Vector2(0f, -2f), new Vector2(120f, 120f), 56f, Color.White);
        ringCaption.Shadow = false;

        var marker = UIBuilder.CreateRect(layer.Transform, "QueenMarker", Vector2.Zero, Vector2.Zero, new Vector2(150f, 150f));
        // Created before the disc so that it is drawn beneath it. QueenMarker moves it about 79
        // units out (75 × 1.05), past the disc's radius of 75, so only its outer part shows.
        var pointer = Decor(marker.Transform, "Pointer", Centre, Vector2.Zero, new Vector2(70f, 70f), QueenColour, ImageShape.Rounded);
        pointer.CornerRoundness = 0.2f;
        Decor(marker.Transform, "Disc", Centre, Vector2.Zero, new Vector2(150f, 150f), QueenColour, ImageShape.Ellipse);
        Decor(marker.Transform, "Face", Centre, Vector2.Zero, new Vector2(126f, 126f), WithAlpha(NavyDeep, 0.85f), ImageShape.Ellipse);
        var markerFill = Countdown(marker.Transform, 112f);
        Text(marker.Transform, "Caption", "Q", Centre, new Vector2(0f, -2f), new Vector2(150f, 150f), 64f, Color.White).Shadow = false;

        ring.SetActive(false);
        marker.SetActive(false);
        // The component sits on the layer, which stays active, because it has to keep ticking to
        // switch the hidden ring and marker back on.
        var component = layerObject.AddComponent<QueenMarker>();
        component.layer = layer;
        component.ring = ring.GetComponent<UIRect>();
        component.ringFill = ringFill;
        component.ringCaption = ringCaption;
        component.marker = marker.GetComponent<UIRect>();
        component.markerFill = markerFill;
        component.pointer = pointer.SceneObject.GetComponent<UIRect>();
        return component;
    }

    /// <summary>A gold pie that empties clockwise from the top as the seconds run out.</summary>
    private static UIImage Countdown(Transform parent, float size)
    {
        // QueenMarker overwrites this colour and the fill amount while a countdown runs: with a
        // quarter of the time left, FillAmount is 0.25.
        var fill = Decor(parent, "Countdown", Centre, Vector2.Zero, new Vector2(size, size), WithAlpha(Gold, 0.9f), ImageShape.Ellipse);
        fill.FillMethod = FillMethod.Radial;
        fill.FillStartAngle = 0f;
        fill.FillClockwise = true;
        fill.FillAmount = 1f;
        return fill;
    }
}
