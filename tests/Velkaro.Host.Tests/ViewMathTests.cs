/*
 * Checks ViewMath's view and projection matrices by sending known points through ToNdc and looking
 * at where they land. The tests cover screen directions, the winding that decides which face is
 * culled, and agreement with the engine camera's own viewport mapping. They share no changing
 * state.
 */
namespace Velkaro.Host.Tests;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Host.Rendering;

/// <summary>The mirror between the engine's left-handed world and OpenGL, checked without a window.</summary>
public class ViewMathTests
{
    private static readonly Matrix4x4 Projection = ViewMath.Perspective(60f, 16f / 9f, 0.3f, 1000f);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(215f)]
    public void WhatLiesToTheWorldsRight_AppearsOnTheRightOfTheScreen_AndUpIsUp(float heading)
    {
        var rotation = MathX.FromEuler(10f, heading, 0f);
        var eye = new Vector3(3f, 4f, -7f);
        var view = ViewMath.View(eye, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Up cross forward gives the world's right in a left-handed system: with forward along +z
        // it is +x. The view is pitched by 10 degrees, so the product is shorter than 1 and is
        // normalized before use.
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var ahead = eye + forward * 20f;

        var centre = ViewMath.ToNdc(ahead, view, Projection);
        var rightSide = ViewMath.ToNdc(ahead + Vector3.Normalize(right) * 3f, view, Projection);
        var above = ViewMath.ToNdc(ahead + Vector3.UnitY * 3f, view, Projection);

        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);
        Assert.InRange(centre.Z, -1f, 1f);
        // A mirrored view would make this negative; the margin of 0.05 also rejects a point left
        // near the centre.
        Assert.True(rightSide.X > 0.05f, $"right side drawn at x = {rightSide.X}");
        Assert.True(above.Y > 0.05f, $"point above drawn at y = {above.Y}");
    }

    [Fact]
    public void EngineFrontFaces_AreNotCulled_AndMirroredModelsFlipTheCulledFace()
    {
        var view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        // A wall at z = 5 facing the camera (normal −z), wound as the engine's meshes are.
        var mesh = new Mesh { Positions = new[] { new Vector3(0, 0, 5), new Vector3(0, 1, 5), new Vector3(1, 0, 5) }, Indices = new[] { 0, 1, 2 } };
        mesh.RecalculateNormals();
        // The first two edges are +y and +x, and their cross product is -z, so this confirms the
        // winding before the culling checks rely on it.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);

        var a = ViewMath.ToNdc(mesh.Positions[0], view, Projection);
        var b = ViewMath.ToNdc(mesh.Positions[1], view, Projection);
        var c = ViewMath.ToNdc(mesh.Positions[2], view, Projection);
        // A positive area stands for a counter-clockwise triangle, which OpenGL treats as the
        // front by default.
        bool glFront = ViewMath.SignedArea(a, b, c) > 0f;

        // OpenGL culls the face named by CulledFace; the engine's front face must not be that one.
        int culled = ViewMath.CulledFace(Matrix4x4.Identity);
        Assert.Equal(glFront ? ViewMath.CullBack : ViewMath.CullFront, culled);
        // A scale of -1 on one axis reverses the winding on screen, so the other face has to be
        // culled or mirrored models would show their insides.
        Assert.NotEqual(culled, ViewMath.CulledFace(Matrix4x4.CreateScale(-1f, 1f, 1f)));
    }

    [Fact]
    public void HostProjection_AgreesWithTheEnginesViewportMath()
    {
        using var engine = new Velkaro.Engine.Engine(new EngineOptions { InMemoryPreferences = true });
        var go = engine.CreateObject("cam");
        go.Transform.SetPositionAndRotation(new Vector3(10f, 20f, 30f), MathX.FromEuler(20f, 130f, 0f));
        var cam = go.AddComponent(new Camera { FieldOfView = 50f });
        var projection = ViewMath.Perspective(cam.FieldOfView, cam.Aspect, cam.NearClip, cam.FarClip);
        var view = ViewMath.View(go.Transform.Position, go.Transform.Rotation);
        // The point lies off centre on both axes and in front of the turned camera, so a flipped
        // sign in either axis would show.
        var point = go.Transform.TransformPoint(new Vector3(-6f, 3f, 40f));

        var ndc = ViewMath.ToNdc(point, view, projection);
        var viewport = cam.WorldToViewportPoint(point);

        // NDC runs from -1 to 1 and the viewport from 0 to 1, so -0.5 has to match 0.25.
        Assert.Equal(viewport.X, (ndc.X + 1f) * 0.5f, 4);
        Assert.Equal(viewport.Y, (ndc.Y + 1f) * 0.5f, 4);
    }
}
