// A picture's pixel tinted by _Color. Fully transparent pixels are dropped here, so they never
// hide what is behind them, nor write depth.
uniform sampler2D texture0;
uniform vec4 _Color = vec4(1.0);

vec4 tintedTexel()
{
    vec4 c = texture(texture0, fragTexCoord) * _Color;
    if (c.a < 0.004) discard;
    return c;
}
