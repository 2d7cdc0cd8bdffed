// One key light, a soft specular highlight and ambient. The renderer sets both directions once per
// frame from the main camera, so the board is lit the same way whichever way the camera looks.
uniform vec3 lightDir; // towards the light, world space
uniform vec3 viewDir;  // towards the camera, world space

vec3 shadeLit(vec3 albedo, vec3 normal, float specular, float shininess)
{
    vec3 n = normalize(normal);
    vec3 v = normalize(viewDir);
    // Faces seen from behind (the inside of a tube cut open by its fill) are lit like the outside.
    if (dot(n, v) < 0.0) n = -n;
    vec3 l = normalize(lightDir);
    // Wrapped diffuse keeps the shadow side from going flat black.
    float diffuse = max((dot(n, l) + 0.3) / 1.3, 0.0);
    vec3 h = normalize(l + v);
    float highlight = pow(max(dot(n, h), 0.0), shininess) * specular;
    // Cubed by hand: pow() costs a log and an exp per pixel on a software rasteriser.
    float edge = 1.0 - max(dot(n, v), 0.0);
    float rim = edge * edge * edge * 0.12;
    return albedo * (0.36 + 0.70 * diffuse) + vec3(highlight + rim);
}
