#version 330

// A soft contact shadow on a quad: darkest in the middle, fading to nothing at the quad's edge.
// _Softness is the share of the radius over which it fades (0 a hard disc, 1 fading from the
// centre); _Color.a is the darkness at the centre.
#include "Fragment.glsl"

uniform vec4 _Color = vec4(0.0, 0.0, 0.0, 0.4);
uniform float _Softness = 0.6;

void main()
{
    float r = length(fragTexCoord * 2.0 - 1.0);
    if (r >= 1.0) discard;
    float fade = 1.0 - smoothstep(1.0 - clamp(_Softness, 0.001, 1.0), 1.0, r);
    finalColor = vec4(_Color.rgb, _Color.a * fade * fade);
}
