#include "Lighting.glsl"

// Bends the normal as if the surface were raised by 'height' (world units), from how the height
// changes across the screen; no tangents are needed, which suits tubes built in code.
vec3 bumpNormal(vec3 position, vec3 normal, float height)
{
    vec3 dpdx = dFdx(position);
    vec3 dpdy = dFdy(position);
    vec3 r1 = cross(dpdy, normal);
    vec3 r2 = cross(normal, dpdx);
    float det = dot(dpdx, r1);
    if (abs(det) < 1e-12) return normal;
    vec3 gradient = sign(det) * (dFdx(height) * r1 + dFdy(height) * r2);
    return normalize(abs(det) * normal - gradient);
}

// Three strands twisted round each other. 'along' counts twists along the rope, v (0..1) goes
// round it; each strand is raised and bright on its crown and sunk and dark in the groove between
// strands, and fine fibres run along the strand so the rope does not read as a smooth striped bar.
vec3 shadeRope(vec3 colour, vec3 position, vec3 normal, float along, float round)
{
    float phase = round * 3.0 + along;
    float s = fract(phase);
    float crown = sin(s * 3.14159265);
    float fibre = 0.5 + 0.5 * sin(phase * 37.0 + round * 11.0);
    float strand = sqrt(crown);
    vec3 n = bumpNormal(position, normalize(normal), strand * 0.022);
    vec3 albedo = colour * (0.55 + 0.37 * strand + 0.08 * fibre);
    return shadeLit(albedo, n, 0.30 * strand, 28.0);
}
