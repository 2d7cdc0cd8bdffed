#version 330

// A picture tinted by _Color; fully transparent pixels are dropped so they never hide what is behind.
#include "Fragment.glsl"
#include "Tinted.glsl"

void main()
{
    finalColor = tintedTexel();
}
