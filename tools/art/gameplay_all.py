"""Rebuilds every gameplay picture and the gameplay manifest."""
import gameplay_ingredients
import gameplay_dishes
import gameplay_customers
import gameplay_cart
import gameplay_scenery
import gameplay_pieces
import gameplay_manifest

for m in (gameplay_ingredients, gameplay_dishes, gameplay_customers, gameplay_cart, gameplay_scenery,
          gameplay_pieces, gameplay_manifest):
    m.main()
