/*
 * Builds the vehicle skins as real node trees and checks their parts, size, resting height and
 * animation, and that the shipped item catalogue agrees with them. Runtime creates an engine with
 * the design templates registered, plus a headless host to step it. A test instantiates a design
 * by its template name, steps once, and then reads the components. SkinIds feeds the two theories
 * that run over the whole skin list, and BodyBounds measures a design without letting the
 * propeller's momentary angle matter.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Rendering;
using Veloria.Game.Economy;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

public sealed class DesignBuilderTests
{
    /// <summary>
    /// Takes the ids from VehicleSkins.All, so a skin added there is tested without a change here;
    /// the fixed counts in the shipped-skins test do need updating.
    /// </summary>
    public static TheoryData<int> SkinIds()
    {
        var data = new TheoryData<int>();
        foreach (var skin in VehicleSkins.All)
            data.Add(skin.Id);
        return data;
    }

    /// <summary>
    /// Each call gets a data directory with a new random name, so tests do not share saved data.
    /// The templates are registered here because Instantiate looks designs up by name.
    /// </summary>
    private static (EngineRuntime Runtime, HeadlessHost Host) Runtime()
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        RacerPresentation.RegisterTemplates(rt.Templates);
        return (rt, new HeadlessHost(rt));
    }

    /// <summary>The space the vehicle takes, with its propellers' whole sweep.</summary>
    private static Bounds BodyBounds(Node design)
    {
        // The box starts inside out, so the first matching part replaces both corners. With no
        // matching part it would stay that way and fail the size check.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in design.GetComponentsInChildren<MeshRenderer>())
        {
            // Only these named parts count as the vehicle; other renderers in the design would
            // make the box larger than the body.
            if (r.Node.Name is not ("Body" or "Wheel" or "Propeller" or "Radar"))
                continue;
            var b = r.WorldBounds;
            if (r.Node.Name == "Propeller")
            {
                var m = r.Mesh!.Bounds;
                // A propeller turns about its x axis, so its reach is the largest distance from
                // zero along y or z. Blades spanning ±0.1 in y and ±0.5 in z give 0.5, and so a
                // box 1 high and 1 wide at whatever angle the step left them.
                float reach = new[] { m.Min.Y, m.Max.Y, m.Min.Z, m.Max.Z }.Max(MathF.Abs);
                b = new Bounds(r.Node.Position, new Vector3(b.Size.X, reach * 2, reach * 2));
            }
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return Bounds.FromMinMax(min, max);
    }

    [Fact]
    public void ShippedSkins_AreNinePerVehicleKind_WithTheItemIds()
    {
        // Range(101, 9) is 101 to 109. The comparison is ordered, so the skins of a kind must also
        // be listed by rising id.
        Assert.Equal(Enumerable.Range(101, 9), VehicleSkins.All.Where(s => s.Kind == AgentBehavioursEnum.Car).Select(s => s.Id));
        Assert.Equal(Enumerable.Range(201, 9), VehicleSkins.All.Where(s => s.Kind == AgentBehavioursEnum.Boat).Select(s => s.Id));
        Assert.Equal(Enumerable.Range(301, 9), VehicleSkins.All.Where(s => s.Kind == AgentBehavioursEnum.Plane).Select(s => s.Id));
        // Shapes must differ across all 3 × 9 = 27 skins, while Body values need to differ only
        // within one kind.
        Assert.Equal(27, VehicleSkins.All.Select(s => s.Shape).Distinct().Count());
        foreach (var kind in VehicleSkins.All.GroupBy(s => s.Kind))
            Assert.Equal(9, kind.Select(s => s.Body).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void EverySkin_BuildsAWorkingDesign_ThatRestsOnTheRacersCollider(int id)
    {
        var (rt, host) = Runtime();
        var design = rt.Templates.Instantiate(VehicleDesigns.TemplateName(id));
        host.Step();

        var view = design.GetComponent<AgentView>();
        Assert.NotNull(view);
        Assert.NotNull(view!.Effects);
        Assert.NotEmpty(view.Effects!.movingEffects);
        Assert.NotEmpty(view.Effects.roadLandEffects);
        Assert.NotEmpty(view.Effects.waterContactEffects);
        Assert.NotNull(view.Effects.nitroBallonEffect);
        Assert.NotNull(view.Effects._freezingCube);
        Assert.False(view.Effects._freezingCube!.ActiveSelf);

        var body = design.Find("Body")!.GetComponent<MeshRenderer>()!;
        Assert.True(body.Mesh!.TriangleCount > 20);
        var bounds = BodyBounds(design);
        // The design's origin is RESTING_HEIGHT above its lowest point, with 0.03 allowed either
        // way. A design outside that would seem to float above the road or sink into it.
        Assert.InRange(bounds.Min.Y, -DesignKit.RESTING_HEIGHT - 0.03f, -DesignKit.RESTING_HEIGHT + 0.03f);
        Assert.InRange(bounds.Size.X, 1.4f, 2.4f);
        Assert.True(view.LeaderIdPosition.Y > bounds.Max.Y); // the crown floats above the vehicle
        // Checked last, so that an exception counted by the engine while building or stepping the
        // design also fails the test.
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void EverySkin_HasItsKindsMovingParts(int id)
    {
        var (rt, host) = Runtime();
        var design = rt.Templates.Instantiate(VehicleDesigns.TemplateName(id));
        host.Step();
        var skin = VehicleSkins.Get(id);
        var animator = design.GetComponent<VehicleAnimator>()!;

        int wheels = design.Children.Count(c => c.Name == "Wheel");
        int propellers = design.Children.Count(c => c.Name == "Propeller");
        switch (skin.Kind)
        {
            case AgentBehavioursEnum.Car:
                Assert.Equal(4, wheels);
                Assert.NotEmpty(design.GetComponentInChildren<DesignEffects>(true)!.nitroEffects);
                Assert.NotEmpty(design.GetComponentInChildren<DesignEffects>(true)!.dirtEffects);
                break;
            case AgentBehavioursEnum.Plane:
                Assert.InRange(propellers, 1, 2);
                Assert.NotEmpty(design.GetComponentInChildren<DesignEffects>(true)!.windGroundEffects);
                break;
            default:
                Assert.Equal(0, wheels);
                break;
        }
        // Ties the animator to the tree: each wheel, propeller and radar directly under the design
        // must be registered as a spinner, and nothing else may be.
        Assert.Equal(wheels + propellers + design.Children.Count(c => c.Name == "Radar"), animator.SpinnerCount);
    }

    [Fact]
    public void ShippedCatalogue_ViewsAreTheRegisteredDesigns()
    {
        var (rt, _) = Runtime();
        var catalog = ItemsCatalog.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Data", "Config.json")));

        foreach (Item item in catalog.AllItems.Set)
        {
            // The view name is passed as the message, so a failure says which catalogue entry has
            // no design.
            Assert.True(rt.Templates.Has(item.View), item.View);
            // An item's InstanceID doubles as its skin id, so the two lists must agree on the kind
            // of vehicle behind each number.
            Assert.Equal(VehicleSkins.Get(item.InstanceID).Kind, ((VehicleConf)item).Kind);
        }
    }

    [Fact]
    public void UnknownSkin_IsRefusedByName()
    {
        // 110 is the first number after the car ids, 101 to 109. The error has to contain it, so
        // that a wrong id can be traced.
        var e = Assert.Throws<KeyNotFoundException>(() => VehicleDesigns.Build(110));
        Assert.Contains("110", e.Message);
    }

    [Theory]
    [InlineData(0.15f, false)] // exactly the threshold is not moving
    [InlineData(0.16f, true)]
    [InlineData(0f, false)]
    public void SetSpeed_TellsTheAnimatorsWhetherTheVehicleMoves(float speed, bool moving)
    {
        var (rt, host) = Runtime();
        var design = rt.Templates.Instantiate(VehicleDesigns.TemplateName(101));
        host.Step();

        design.GetComponent<AgentView>()!.SetSpeed(speed);

        // Read without another step, so SetSpeed has to pass the flag on by itself.
        Assert.Equal(moving, design.GetComponent<VehicleAnimator>()!.GetBool(AgentView.IS_MOVING));
    }

    [Fact]
    public void Wheels_RollOnlyWhileMoving_AndPropellersAlwaysTurn()
    {
        var (rt, host) = Runtime();
        var car = rt.Templates.Instantiate(VehicleDesigns.TemplateName(101));
        var plane = rt.Templates.Instantiate(VehicleDesigns.TemplateName(301));
        host.Step();
        var wheels = car.GetComponent<VehicleAnimator>()!;
        var prop = plane.GetComponent<VehicleAnimator>()!;

        // No speed has been set yet, so ten steps must leave the wheels at exactly 0 while the
        // propeller has turned.
        host.Run(10);
        Assert.Equal(0f, wheels.GetSpinnerAngle(0));
        float idleProp = prop.GetSpinnerAngle(0);
        Assert.NotEqual(0f, idleProp);

        car.GetComponent<AgentView>()!.SetSpeed(5f);
        host.Step();
        // 5 units/s on a 0.25 radius wheel: 5 / (2π·0.25) turns per second, one frame of it.
        float expected = 5f / (MathF.Tau * 0.25f) * 360f / 60f;
        // 5 / 1.571 is about 3.18 turns a second, or about 19.1 degrees in one frame. The wheel
        // stood at 0 before this step, so its angle is that one frame's turn.
        Assert.Equal(expected, wheels.GetSpinnerAngle(0), 1);
    }
}
