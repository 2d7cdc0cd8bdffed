#version 330

// Shares its file name with one of the platform's, to show the library refuses the second.
void main() {}
