namespace Sinkhole.Desktop;

/// <summary>The one lit shader every mesh is drawn with, and the depth-only one of the shadow pass.</summary>
internal static class Shaders
{
    /// <summary>How the fragment shader lights a surface; the values match <c>shadingMode</c> below.</summary>
    public enum Shading { Smooth = 0, Flat = 1, Unlit = 2 }

    /// <summary>
    /// The lit fragment shader with or without the shadow map's lookup. Surfaces that take no shadows are drawn
    /// by the one without: under a software driver a draw call with a program that reads a texture costs about
    /// 10 µs more of the drawing thread, and most draw calls are bodies.
    /// </summary>
    public static string LitFragmentFor(bool shadows) =>
        // Right after the version line, whatever line ending this file was checked out with.
        shadows ? LitFragment.Insert(LitFragment.IndexOf('\n', StringComparison.Ordinal) + 1, "#define SHADOWS\n") : LitFragment;

    public const string LitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A key light with a soft wrap so faces turned away from it do not go flat, a sky/ground tint
    // on the ambient fill so tops read lighter than undersides, and a faint highlight toward the
    // viewer. Colours are drawn as authored: a surface facing the light shows about its own colour.
    // The key light's shadow takes away only its direct share, and not all of it, so shade stays coloured.
    private const string LitFragment =
        """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int shadingMode;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform float depthFade;
        uniform float edgeFade;
        uniform vec4 fadeRect;
        uniform vec3 background;
        out vec4 finalColor;
        #ifdef SHADOWS
        uniform sampler2D shadowMap;
        uniform mat4 lightSpace;
        uniform vec2 shadowTexel;
        uniform float shadowOffset;

        // Share of the key light reaching this point: 16 depth comparisons spread over a few texels of the
        // shadow map, so the shadow's edge is a soft ramp rather than a staircase of texels.
        float KeyLight(vec3 n, float facing)
        {
            // Moved off the surface along its normal by about a texel, and further the more the surface turns
            // away from the light (where one texel spans more depth), so no surface shadows itself.
            float slope = 1.0 - facing;
            vec3 p = worldPosition + n * shadowOffset * (1.0 + 2.5 * slope);
            vec3 c = (lightSpace * vec4(p, 1.0)).xyz * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float reference = c.z - 0.0015 - 0.004 * slope;
            float sum = 0.0;
            for (int i = 0; i < 4; i++)
            {
                for (int j = 0; j < 4; j++)
                {
                    vec2 o = (vec2(float(i), float(j)) - 1.5) * 1.4 * shadowTexel;
                    sum += step(reference, texture(shadowMap, c.xy + o).r);
                }
            }
            return sum / 16.0;
        }
        #endif

        void main()
        {
            if (shadingMode == 2)
            {
                finalColor = baseColor;
                return;
            }
            vec3 toEye = normalize(viewPosition - worldPosition);
            vec3 n;
            if (shadingMode == 1)
            {
                n = normalize(cross(dFdx(worldPosition), dFdy(worldPosition)));
                if (dot(n, toEye) < 0.0) n = -n;
            }
            else
            {
                n = normalize(worldNormal);
            }
            vec3 toLight = -normalize(lightDirection);
            float facing = dot(n, toLight);
            float visible = 1.0;
            #ifdef SHADOWS
            if (facing > 0.0) visible = 1.0 - 0.62 * (1.0 - KeyLight(n, facing));
            #endif
            float diffuse = max(facing, 0.0) * 0.85 * visible + (facing * 0.5 + 0.5) * 0.15;
            float sky = n.y * 0.5 + 0.5;
            vec3 fill = ambient * mix(0.7, 1.05, sky);
            vec3 halfway = normalize(toLight + toEye);
            float highlight = pow(max(dot(n, halfway), 0.0), 48.0) * 0.08 * step(0.0, facing) * visible;
            vec3 lit = baseColor.rgb * (fill + lightColor * diffuse) * 0.74 + lightColor * highlight + emission;
            if (depthFade > 0.0)
            {
                float depth = clamp(-worldPosition.y / depthFade, 0.0, 1.0);
                lit *= 1.0 - depth * (2.0 - depth);
            }
            if (edgeFade > 0.0)
            {
                vec2 inside = min(worldPosition.xz - fadeRect.xy, fadeRect.zw - worldPosition.xz);
                float edge = clamp(min(inside.x, inside.y) / edgeFade, 0.0, 1.0);
                lit = mix(background, lit, edge * edge * (3.0 - 2.0 * edge));
            }
            finalColor = vec4(lit, baseColor.a);
        }
        """;

    /// <summary>The shadow pass writes depth only.</summary>
    public const string DepthVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment =
        """
        #version 330
        void main()
        {
        }
        """;
}
