/*
 * Checks four small visual components by stepping a headless host a known number of frames and
 * comparing transforms, active flags and material offsets with what the elapsed time should give.
 * xUnit creates the class anew for each test case, so the shared host starts fresh and no test
 * sees another's objects. PopIn and Water build the scenes used more than once, and RunSeconds
 * turns a time into frames. Where a component acts on being enabled, the object is switched off
 * first and set up before it is switched on.
 */
using System.Numerics;
using Brickguard.Feedback;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Tests.Feedback;

/// <summary>The pop-in, the companions it switches on, the scrolling texture and the fan, on a headless host at 50 frames a second.</summary>
public class VisualBehaviourTests
{
    /// <summary>
    /// The fixed rate makes a frame 0.02 s long, and RunSeconds multiplies by the same 50; change
    /// both or neither.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions(), framesPerSecond: 50);

    private Engine Engine => _host.Engine;

    /// <summary>
    /// The popper is switched off before LeanScale is added, so the pop-in waits until a test
    /// activates it, by which time its companions have been assigned.
    /// </summary>
    private (SceneObject Popper, LeanScale Pop, SceneObject[] Companions) PopIn()
    {
        var popper = Engine.CreateObject("Play");
        popper.SetActive(false);
        var companions = new[] { Engine.CreateObject("Hint"), Engine.CreateObject("Arrow") };
        var pop = popper.AddComponent<LeanScale>();
        pop.enableOnComplete = companions;
        return (popper, pop, companions);
    }

    /// <summary>
    /// Rounding keeps a product that lands just under a whole number from losing a frame; 0.32 s
    /// becomes 16 frames.
    /// </summary>
    private void RunSeconds(double seconds) => _host.RunFrames((int)Math.Round(seconds * 50));

    [Fact]
    public void LeanScale_OnEnable_HidesItsCompanionsAtOnce_GrowsToFullSizeIn05s_AndShowsThemAfter1s()
    {
        var (popper, _, companions) = PopIn();
        _host.RunFrames(2);

        popper.SetActive(true);
        // No frame has run since the activation, so the hiding and the zero scale must happen
        // inside SetActive itself. Left to the next update, they would let the full-size object
        // show for a moment.
        Assert.All(companions, c => Assert.False(c.ActiveSelf));
        Assert.Equal(Vector3.Zero, popper.Transform.LocalScale);

        RunSeconds(0.2);
        Assert.True(Vector3.Distance(popper.Transform.LocalScale, Vector3.One) > 0.05f, $"still growing at 0.2 s: {popper.Transform.LocalScale}");
        // Brings the total to 0.52 s, one frame past the 0.5 s at which growth must be finished.
        RunSeconds(0.32);
        Assert.True(Vector3.Distance(popper.Transform.LocalScale, Vector3.One) < 1e-4f, $"full size after 0.5 s: {popper.Transform.LocalScale}");
        RunSeconds(0.4); // 0.92 s
        Assert.All(companions, c => Assert.False(c.ActiveSelf));
        RunSeconds(0.1); // 1.02 s
        Assert.All(companions, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void LeanScale_ShownAgain_PopsInAgain()
    {
        var (popper, _, companions) = PopIn();
        popper.SetActive(true);
        RunSeconds(1.2);

        // Off and on with no frame between: the restart has to come from the enabling alone, with
        // the companions already shown by the first round.
        popper.SetActive(false);
        popper.SetActive(true);

        Assert.Equal(Vector3.Zero, popper.Transform.LocalScale);
        Assert.All(companions, c => Assert.False(c.ActiveSelf));
        RunSeconds(1.1);
        Assert.Equal(Vector3.One, popper.Transform.LocalScale);
        Assert.All(companions, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void LeanScale_DisabledMidGrowth_StopsWhereItIs_ButItsCompanionsStillComeOnAt1s()
    {
        var (popper, pop, companions) = PopIn();
        popper.SetActive(true);
        RunSeconds(0.2);

        // Only the component is disabled; its object stays active. Growth stops with it, but the
        // wait for the companions goes on: they are still hidden at 0.8 s and shown by 1.1 s.
        pop.Enabled = false;
        var stopped = popper.Transform.LocalScale;
        RunSeconds(0.6);

        // A scale still at zero would also hold steady, so this proves that growth had begun
        // before it was stopped.
        Assert.NotEqual(Vector3.Zero, stopped);
        Assert.Equal(stopped, popper.Transform.LocalScale);
        Assert.All(companions, c => Assert.False(c.ActiveSelf));
        RunSeconds(0.3);
        Assert.All(companions, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void EnableObjects_SwitchesItsObjectsOnEachTimeItIsEnabled_AndNeverOff()
    {
        var holder = Engine.CreateObject("Holder");
        holder.SetActive(false);
        var a = Engine.CreateObject("A");
        var b = Engine.CreateObject("B");
        a.SetActive(false);
        b.SetActive(false);
        var enabler = holder.AddComponent<EnableObjects>();
        // The gap in the middle must be skipped: b comes on only if the null neither throws nor
        // ends the loop.
        enabler.objectsToEnable = [a, null, b];

        holder.SetActive(true);
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        holder.SetActive(false);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        // Switched off by hand while the holder is off, so only a second enabling can bring it
        // back.
        a.SetActive(false);
        holder.SetActive(true);
        Assert.True(a.ActiveSelf);
    }

    /// <summary>
    /// Both renderers are given the same material instance. The neighbour and the returned shared
    /// material therefore reveal whether scrolling one surface leaks into the other.
    /// </summary>
    private (MeshRenderer Scrolling, MeshRenderer Neighbour, TextureOffset Offset, Material Shared) Water(bool isX, bool isY, float speed = 10f)
    {
        var shared = new Material("Water", Color.FromBytes(0x30, 0x80, 0xD0)) { Texture = "water" };
        MeshRenderer Renderer(string name)
        {
            var obj = Engine.CreateObject(name);
            var r = obj.AddComponent<MeshRenderer>();
            r.Material = shared;
            return r;
        }

        var scrolling = Renderer("Water");
        var neighbour = Renderer("Pond");
        var offset = scrolling.SceneObject.AddComponent<TextureOffset>();
        offset.isX = isX;
        offset.isY = isY;
        offset.speed = speed;
        return (scrolling, neighbour, offset, shared);
    }

    [Theory]
    [InlineData(true, false, -10f, 0f)]
    [InlineData(false, true, 0f, -10f)]
    [InlineData(true, true, -10f, 0f)] // x wins
    public void TextureOffset_At10UnitsASecond_MovesTheOffsetBy10EverySecond_AlongOneAxis(bool isX, bool isY, float perSecondX, float perSecondY)
    {
        var (scrolling, neighbour, _, shared) = Water(isX, isY);
        _host.RunFrames(1); // started
        var before = scrolling.Material!.GetTextureOffset(Material.BaseMap);

        // Fifty frames of 10 * 0.02 = 0.2 each add up to the expected 10, downwards because the
        // offset falls as time passes.
        RunSeconds(1);
        var after = scrolling.Material!.GetTextureOffset(Material.BaseMap);

        Assert.Equal(perSecondX, after.X - before.X, 1e-3f);
        Assert.Equal(perSecondY, after.Y - before.Y, 1e-3f);
        RunSeconds(2);
        var later = scrolling.Material!.GetTextureOffset(Material.BaseMap);
        Assert.Equal(before.X + 3f * perSecondX, later.X, 1e-3f); // never wrapped back into 0..1
        Assert.Equal(before.Y + 3f * perSecondY, later.Y, 1e-3f);
        // The scrolling renderer must end up with a material of its own. Writing the offset into
        // the shared one would move the pond as well.
        Assert.NotSame(shared, scrolling.Material);
        Assert.Same(shared, neighbour.Material);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Material.BaseMap));
    }

    [Fact]
    public void TextureOffset_WithNeitherAxis_LeavesTheMaterialUntouched()
    {
        var (scrolling, _, offset, shared) = Water(isX: false, isY: false);

        RunSeconds(1);

        // With no axis chosen, not even a private copy of the material may be made.
        Assert.Same(shared, scrolling.Material);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Material.BaseMap));
        Assert.Equal(Vector2.Zero, offset.Offset);
    }

    [Fact]
    public void TextureOffset_NamingAMaterialTheRendererLacks_WarnsOnceAndScrollsNothing()
    {
        var (scrolling, _, offset, shared) = Water(isX: true, isY: false);
        // The renderer was given a single material, so index 2 names none.
        offset.textureIndex = 2;

        RunSeconds(1);

        Assert.Same(shared, scrolling.Material);
        // Fifty frames have passed, so a warning repeated on each update would give many entries
        // and fail the single match.
        Assert.Single(Engine.Log.Entries, e => e.Message.Contains("textureIndex 2"));
    }

    [Fact]
    public void FanRotate_WithItsDefaults_Turns50DegreesASecondAboutItsOwnUpAxis()
    {
        var fan = Engine.CreateObject("Fan");
        fan.AddComponent<FanRotate>();
        _host.RunFrames(1);
        var start = fan.Transform.Forward;

        RunSeconds(1);

        // The angle is signed, so a fan turning the wrong way fails too. At 50 degrees a second
        // each frame turns it by 1 degree.
        Assert.Equal(50f, Rotations.SignedAngleY(start, fan.Transform.Forward), 0.5f);
        Assert.Equal(1f, Vector3.Dot(fan.Transform.Up, Vector3.UnitY), 1e-4f);
    }

    [Fact]
    public void FanRotate_OnATiltedObject_KeepsTurningAboutItsOwnTiltedAxis_NotAboutWorldUp()
    {
        var rotor = Engine.CreateObject("Tail Rotor");
        rotor.Transform.Rotation = Rotations.Euler(0f, 0f, 90f); // own up now lies along the world's x axis
        var spin = rotor.AddComponent<FanRotate>();
        spin.ySpeed = 90f;
        // Taken before any turning, as the fixed line that both checks at the end measure against.
        var axis = rotor.Transform.Up;
        _host.RunFrames(1);
        var start = rotor.Transform.Forward;

        RunSeconds(1);

        Assert.Equal(1f, Vector3.Dot(rotor.Transform.Up, axis), 1e-4f); // the axis stays put
        // The clamp matters because rounding can push the dot product of two unit vectors slightly
        // past 1, where Acos returns NaN. The angle has no sign, so this checks the amount of
        // turning and not its direction.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(start, rotor.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(90f, turned, 0.5f);
        // Turning about world up would fail here: after 90 degrees forward would lie along the x
        // axis, which is the tilted axis, and the dot product would be near 1 in size.
        Assert.True(MathF.Abs(Vector3.Dot(rotor.Transform.Forward, axis)) < 1e-3f, "forward turns in the plane across the tilted axis");
    }
}
