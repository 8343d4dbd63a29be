/*
 * Follows what components put into the frame's RenderList, and how particles and vibration play
 * out over time. Moving meshes are listed apart from static ones, which carry a version number
 * that changes when the static set does. The tests fetch the list once and read it again after
 * more frames, so they rely on RenderSystem reusing the same object. The last two tests let frames
 * pass to see a burst and a view shake come to an end.
 */
using System.Numerics;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Device;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Rendering;

public sealed class RenderListTests
{
    [Fact]
    public void Renderers_fill_the_frame_and_static_changes_bump_the_version()
    {
        Engine e = TestScenes.NewEngine();
        MeshRenderer pip = null!, wall = null!;
        LineRenderer beam = null!;
        e.StartScene("t", s =>
        {
            s.With<Camera>("Cam");
            pip = s.With<MeshRenderer>("Pip", r => { r.Mesh = PrimitiveKind.Sphere; r.Material = Material.Of(Color.Green); });
            wall = s.With<MeshRenderer>("Wall", r => r.IsStatic = true);
            beam = s.With<LineRenderer>("Beam", l => l.Points = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
            s.With<TextLabel3D>("Sign", t => t.Text = "SHOP");
            s.With<ParticleSystem>("Blast", p => p.Preset = ParticlePreset.Explosion);
        });
        e.Frames(1);
        RenderList f = e.GetSystem<RenderSystem>().Frame;
        Assert.True(f.Camera.Exists);
        Assert.Single(f.Meshes);
        Assert.Equal(PrimitiveKind.Sphere, f.Meshes[0].Kind);
        Assert.Single(f.StaticMeshes);
        Assert.Equal(3, f.Lines[0].PointCount);
        Assert.Equal("SHOP", f.Texts[0].Text);
        Assert.True(f.Particles.Count > 0);
        int version = f.StaticVersion;

        pip.Material = Material.Of(Color.Red); // a moving object's swap does not touch the static merge
        beam.Enabled = false;
        e.Frames(1);
        Assert.Equal(Color.Red, f.Meshes[0].Color);
        Assert.Empty(f.Lines);
        // Neither the moving mesh's new material nor the disabled line may count as a static
        // change.
        Assert.Equal(version, f.StaticVersion);

        // The colour is changed inside the existing material, with no new material assigned, and
        // must still be noticed.
        wall.Material.Color = Color.Blue;
        e.Frames(1);
        Assert.NotEqual(version, f.StaticVersion);
        Assert.Equal(Color.Blue, Assert.Single(f.StaticMeshes).Color);
        version = f.StaticVersion;
        // Removal counts as a change as well: the mesh must leave the list and the version must
        // move on.
        wall.Enabled = false;
        e.Frames(1);
        Assert.Empty(f.StaticMeshes);
        Assert.NotEqual(version, f.StaticVersion);
    }

    // Adds one static mesh a frame straight to the list, as a drawable may.
    private sealed class LooseStatic : Component, IWorldDrawable
    {
        /// <summary>
        /// Called anew for each frame drawn, so the list has to drop the previous frame's copy or
        /// the mesh would pile up.
        /// </summary>
        public void Draw(RenderList list) => list.AddMesh(new MeshDraw { Kind = PrimitiveKind.Cube, World = Matrix4x4.Identity, Color = Color.Green, IsStatic = true });

        protected internal override void OnEnable() => Engine.GetSystem<RenderSystem>().Register(this);

        protected internal override void OnDisable() => Engine.GetSystem<RenderSystem>().Unregister(this);
    }

    [Fact]
    public void Static_meshes_kept_from_frame_to_frame_are_never_doubled()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s =>
        {
            s.With<MeshRenderer>("Wall", r => r.IsStatic = true).Transform.Position = new Vector3(4f, 0f, 0f);
            s.With<MeshRenderer>("Tower", r => r.IsStatic = true);
        });
        RenderList f = e.GetSystem<RenderSystem>().Frame;
        e.Frames(3);
        Assert.Equal(2, f.StaticMeshes.Count);
        Assert.Equal(new Vector3(4f, 0f, 0f), f.StaticMeshes[0].World.Translation);

        e.Scene.CreateObject("Loose").AddComponent<LooseStatic>();
        e.Frames(3);
        // Two walls plus one loose mesh make 3; if its three draws added up, the count would be 5.
        Assert.Equal(3, f.StaticMeshes.Count);
    }

    [Fact]
    public void A_particle_burst_plays_out_and_stops()
    {
        Engine e = TestScenes.NewEngine();
        ParticleSystem blood = null!;
        e.StartScene("t", s => blood = s.With<ParticleSystem>("Blood", p => p.Preset = ParticlePreset.Blood));
        e.Frames(1);
        // The burst starts with the scene, without a call to Play.
        Assert.True(blood.IsPlaying);
        e.Frames(120);
        Assert.False(blood.IsPlaying);
        blood.Play();
        // Play emits the full burst at once, so the count is right before a frame has run.
        Assert.Equal(blood.Burst, blood.ParticleCount);
    }

    [Fact]
    public void A_vibration_without_a_gamepad_shakes_the_view_briefly_and_with_one_rumbles()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s => s.With<Camera>("Cam"));
        e.Frames(1);
        DeviceServices device = e.GetSystem<DeviceServices>();
        device.Vibrate();
        e.Frames(1);
        // The camera stands at the origin, so a position other than zero can come only from the
        // shake.
        Assert.NotEqual(Vector3.Zero, e.GetSystem<RenderSystem>().Frame.Camera.Position);
        e.Frames(30);
        Assert.Equal(Vector3.Zero, e.GetSystem<RenderSystem>().Frame.Camera.Position);

        e.Input.Raw.GamepadConnected = true;
        // The frame lets the engine take in the raw gamepad state before the next vibration
        // chooses between rumble and shake.
        e.Frames(1);
        device.Vibrate();
        Assert.Equal(1f, device.RumbleStrength);
        Assert.Equal(Vector3.Zero, device.ShakeOffset);
    }
}
