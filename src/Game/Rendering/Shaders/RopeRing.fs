#version 330

// A coil of rope filled from its start: u (0..1 along the helix) up to _Fill is drawn, the rest is
// not. At or below 0 nothing shows; at or above 1 the whole coil does.
#include "Fragment.glsl"

uniform vec4 _Color = vec4(1.0);
uniform float _Fill = 1.0;
uniform int _Flip = 0;
// Strand twists over the whole coil; 0 keeps the default that suits the peg coils.
uniform float _Twist = 0.0;
// The cut booster's draining copy: _Offset moves world positions to the cut peg's foot (the negated
// position of that peg), and with _Fray above 0 the draining end breaks off raggedly, in a pattern
// laid out round that foot.
uniform vec4 _Offset = vec4(0.0);
uniform float _Fray = 0.0;

in vec3 fragTangent;

#include "Rope.glsl"

void main()
{
    float frayed = 0.0;
#ifndef WHOLE
    // A whole coil (_Fill at 1 or more) is drawn by a build without this part: it discards nothing.
    if (_Fill <= 0.0 || fragTexCoord.x > _Fill) discard;
    if (_Fray > 0.0 && _Fill < 1.0)
    {
        vec3 local = fragPosition + _Offset.xyz;
        float n = fract(sin(dot(floor(local * 14.0), vec3(12.9898, 78.233, 37.719))) * 43758.5453);
        float edge = _Fill - fragTexCoord.x;
        if (edge < 0.14 * _Fray * n) discard;
        frayed = clamp(1.0 - edge / 0.2, 0.0, 1.0) * _Fray;
    }
#endif
    float twists = _Twist > 0.0 ? _Twist : 28.0;
    // A mirrored coil twists the other way too, as a rope wound back would.
    float round = _Flip == 1 ? 1.0 - fragTexCoord.y : fragTexCoord.y;
    vec3 normal = normalize(fragNormal);
    // Along a coil the phase grows about three quarters as fast per unit of length as round it.
    vec3 colour = shadeRope(_Color.rgb, normal, strandTilt(normal, fragTangent, 0.75), fragTexCoord.x * twists, round);
    finalColor = vec4(mix(colour, colour * 0.45, frayed), _Color.a);
}
