using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Glintvale.Desktop;

/// <summary>
/// The lit shader in a material, with its uniforms' locations, and the calls that set a surface and draw a mesh
/// with it; instanced, it reads each instance's matrix.
/// </summary>
public sealed unsafe class LitSurface
{
    public readonly Shader Shader;
    public RMaterial Material = Raylib.LoadMaterialDefault();

    /// <summary>False when the shader did not compile; the material then keeps raylib's default shader.</summary>
    public readonly bool Ok;
    public readonly int ToLight, ViewPos, Gloss, Emission, Alpha, Lit;

    public LitSurface(string vertex, bool instanced, string fragment = LitShader.Fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Ok = Raylib.IsShaderValid(Shader);
        if (!Ok) return;
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material.Shader = Shader;
        ToLight = Raylib.GetShaderLocation(Shader, "toLight");
        ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        Gloss = Raylib.GetShaderLocation(Shader, "gloss");
        Emission = Raylib.GetShaderLocation(Shader, "emission");
        Alpha = Raylib.GetShaderLocation(Shader, "alpha");
        Lit = Raylib.GetShaderLocation(Shader, "lit");
    }

    /// <summary>The light's direction and the eye, in raylib's world.</summary>
    public void SetView(Vector3 toLight, Vector3 viewPos)
    {
        Raylib.SetShaderValue(Shader, ToLight, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ViewPos, viewPos, ShaderUniformDataType.Vec3);
    }

    // The values the shader holds: a program keeps its uniforms, so a value that does not change is not sent again.
    float _lit = float.NaN, _gloss = float.NaN, _emission = float.NaN, _alpha = float.NaN;

    /// <summary>The next meshes' colour, texture and shading (lit 1 or 0; gloss, emission and alpha from 0 to 1).</summary>
    public void Set(RColor color, Texture2D texture, float lit, float gloss, float emission, float alpha)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (!Ok) return;
        Uniform(Lit, ref _lit, lit);
        Uniform(Gloss, ref _gloss, gloss);
        Uniform(Emission, ref _emission, emission);
        Uniform(Alpha, ref _alpha, alpha);
    }

    void Uniform(int location, ref float held, float value)
    {
        if (location < 0 || held.Equals(value)) return;
        held = value;
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    /// <summary>One mesh with a raylib matrix; a two-sided one is drawn with back faces.</summary>
    public void Draw(RMesh mesh, Matrix4x4 raylibMatrix, bool twoSided)
    {
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, Material, raylibMatrix);
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    public void Unload()
    {
        if (Ok) Raylib.UnloadShader(Shader);
    }
}
