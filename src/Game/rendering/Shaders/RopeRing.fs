#version 330

// A coil of rope filled from its start: u (0..1 along the helix) up to _Fill is drawn, the rest is
// not. At or below 0 nothing shows; at or above 1 the whole coil does.
#include "Fragment.glsl"

uniform vec4 _Color = vec4(1.0);
uniform float _Fill = 1.0;
uniform int _Flip = 0;
// Strand twists over the whole coil; 0 keeps the default that suits the peg coils.
uniform float _Twist = 0.0;

#include "Rope.glsl"

void main()
{
    if (_Fill <= 0.0 || fragTexCoord.x > _Fill) discard;
    float twists = _Twist > 0.0 ? _Twist : 28.0;
    // A mirrored coil twists the other way too, as a rope wound back would.
    float round = _Flip == 1 ? 1.0 - fragTexCoord.y : fragTexCoord.y;
    finalColor = vec4(shadeRope(_Color.rgb, fragPosition, fragNormal, fragTexCoord.x * twists, round), _Color.a);
}
