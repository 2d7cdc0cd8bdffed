#version 330

// A picture knitted row by row. The rows (_TilingY of them, counted from the bottom) fill one after
// another: even rows (0, 2, ...) from left to right, odd rows from right to left, as the knitting
// head travels. With d = _Fill * rows, the rows below floor(d) are done and row floor(d) is done up
// to the fraction fract(d) of its width. Knitted pixels show as stitches in the picture's colours;
// the rest shows as a faint grey ghost of the picture (_Ghost is its opacity; 0 hides it).
#include "Fragment.glsl"
#include "Tinted.glsl"

uniform float _Fill = 0.0;
uniform int _TilingY = 1;
uniform float _Ghost = 0.18;

// The colour-blind aid: with _Patterns on, every stitch in a rope colour (_Rope1 to _Rope8, the
// palette by colour number) carries a motif of its own, the picture's version of the strand
// pattern that colour has on the pegs.
uniform int _Patterns = 0;
uniform vec4 _Rope1 = vec4(-1.0);
uniform vec4 _Rope2 = vec4(-1.0);
uniform vec4 _Rope3 = vec4(-1.0);
uniform vec4 _Rope4 = vec4(-1.0);
uniform vec4 _Rope5 = vec4(-1.0);
uniform vec4 _Rope6 = vec4(-1.0);
uniform vec4 _Rope7 = vec4(-1.0);
uniform vec4 _Rope8 = vec4(-1.0);

int ropeOf(vec3 c)
{
    vec4 ropes[8] = vec4[8](_Rope1, _Rope2, _Rope3, _Rope4, _Rope5, _Rope6, _Rope7, _Rope8);
    for (int k = 0; k < 8; k++)
    {
        vec3 d = c - ropes[k].rgb;
        if (dot(d, d) < 0.004) return k + 1;
    }
    return 0;
}

// Like the rope's pattern: below 0 darkens, above 0 lightens; 'cell' runs 0..1 across the stitch.
float stitchPattern(int rope, vec2 cell)
{
    vec2 c = cell - 0.5;
    float round = length(c);
    if (rope == 5) return abs(c.y) < 0.12 ? -0.7 : 0.0;                              // Yellow: a dark line across
    if (rope == 6) return round < 0.2 ? -0.75 : 0.0;                                   // Cyan: a dark dot
    if (rope == 2) return abs(c.x - c.y) < 0.16 ? 0.7 : 0.0;                           // Green: a light slant
    if (rope == 4) return abs(c.x - c.y) < 0.12 ? 0.0 : -0.6;                          // Red: dark, a slant left
    if (rope == 8) return (c.x < 0.0) == (c.y < 0.0) ? -0.55 : 0.35;                   // Violet: a checker
    if (rope == 3) return round < 0.2 ? 0.75 : 0.0;                                    // Blue: a light dot
    if (rope == 7) return abs(c.y) < 0.12 ? 0.55 : 0.0;                               // Black: a light line across
    return 0.0;
}

void main()
{
    vec4 texel = tintedTexel();

    float rows = float(max(_TilingY, 1));
    float d = clamp(_Fill, 0.0, 1.0) * rows;
    float row = min(floor(fragTexCoord.y * rows), rows - 1.0);
    float along = mod(row, 2.0) < 0.5 ? fragTexCoord.x : 1.0 - fragTexCoord.x;
    bool knitted = row < floor(d) || (row == floor(d) && along < fract(d));

    if (!knitted)
    {
        if (_Ghost <= 0.0) discard;
        float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
        finalColor = vec4(vec3(grey), texel.a * _Ghost);
        return;
    }

    // One stitch per picture pixel: a V of two slanted loops, lit on their crowns.
    vec2 cell = fract(fragTexCoord * vec2(textureSize(texture0, 0)));
    if (_Patterns == 1)
    {
        float p = stitchPattern(ropeOf(texel.rgb), cell);
        texel.rgb = p < 0.0 ? texel.rgb * (1.0 + p) : mix(texel.rgb, vec3(1.0), p);
    }
    float side = cell.x < 0.5 ? cell.x * 2.0 : (1.0 - cell.x) * 2.0;
    float loop = fract(cell.y + side * 0.6);
    float crown = sin(loop * 3.14159265);
    float edge = smoothstep(0.0, 0.12, side);
    finalColor = vec4(texel.rgb * (0.62 + 0.38 * crown) * (0.8 + 0.2 * edge), texel.a);
}
