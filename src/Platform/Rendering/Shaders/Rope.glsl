#include "Lighting.glsl"

// Three strands twisted round each other. 'along' counts twists along the rope, v (0..1) goes
// round it; each strand is bright on its crown and dark in the groove between strands, and fine
// fibres run along the strand so the rope does not read as a smooth striped bar.
vec3 shadeRope(vec3 colour, vec3 normal, float along, float round)
{
    float phase = round * 3.0 + along;
    float s = fract(phase);
    float crown = sin(s * 3.14159265);
    float fibre = 0.5 + 0.5 * sin(phase * 37.0 + round * 11.0);
    float strand = pow(crown, 0.5);
    vec3 albedo = colour * (0.50 + 0.42 * strand + 0.08 * fibre);
    return shadeLit(albedo, normal, 0.30 * strand, 28.0);
}
