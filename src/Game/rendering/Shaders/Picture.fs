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
    float side = cell.x < 0.5 ? cell.x * 2.0 : (1.0 - cell.x) * 2.0;
    float loop = fract(cell.y + side * 0.6);
    float crown = sin(loop * 3.14159265);
    float edge = smoothstep(0.0, 0.12, side);
    finalColor = vec4(texel.rgb * (0.62 + 0.38 * crown) * (0.8 + 0.2 * edge), texel.a);
}
